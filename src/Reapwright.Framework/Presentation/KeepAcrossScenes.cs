using Reapwright.Engine.Core;

namespace Reapwright.Framework.Presentation;

/// <summary>Keeps its object, and the tree it belongs to, alive when scenes are loaded and unloaded.</summary>
public class KeepAcrossScenes : Component
{
    protected override void OnCreate() => Runtime.KeepAlive(SceneObject);
}
