using Reapwright.Engine.Core;

namespace Reapwright.Framework.Manager;

public static class ComponentExtensions
{
    /// <summary>The component of type <typeparamref name="T"/> on the same object, added when there is none.</summary>
    public static T GetOrAddComponent<T>(this Component component) where T : Component, new() =>
        Guard.NotNull(component).SceneObject.GetOrAddComponent<T>();
}
