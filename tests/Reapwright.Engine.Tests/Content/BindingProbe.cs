using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

/// <summary>Records, at creation, what content had bound by then.</summary>
public sealed class BindingProbe : Component
{
    public int value;
    public SceneObject? peer;

    public string? SeenAtCreate { get; private set; }

    protected internal override void OnCreate() => SeenAtCreate = $"{value} with {(peer is null ? "no peer" : "peer")}";
}
