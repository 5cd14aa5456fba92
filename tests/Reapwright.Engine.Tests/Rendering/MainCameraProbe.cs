using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Tests.Rendering;

/// <summary>Takes the main camera when created, as camera-relative movement does.</summary>
public sealed class MainCameraProbe : Component
{
    public string? SeenAtCreation { get; private set; }

    protected internal override void OnCreate() => SeenAtCreation = Camera.Main(Runtime)?.SceneObject.Name ?? "none";
}
