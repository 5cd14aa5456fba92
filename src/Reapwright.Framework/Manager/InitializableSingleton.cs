using Reapwright.Engine.Core;

namespace Reapwright.Framework.Manager;

/// <summary>
/// Like <see cref="Singleton{T}"/>, and every time a lookup finds a component it is initialized
/// before it is returned: on the first read of <see cref="Instance"/>, and again only when the cached
/// instance was destroyed and another one is found.
/// </summary>
public abstract class InitializableSingleton<T> : InitializableComponent where T : InitializableSingleton<T>
{
    private static readonly Action<T> InitializeFound = static found => found.Initialize();

    /// <summary>
    /// The instance in the thread's current world (<see cref="Runtime.Current"/>), or null; for
    /// code with no component of its own to ask (an authored action, a tool, a test's set-up). A component asks its own world through <see cref="For"/>.
    /// </summary>
    public static T? Instance => Runtime.Current is { } world ? For(world) : null;

    /// <summary>The instance in <paramref name="runtime"/>, or null when none is loaded.</summary>
    public static T? For(Runtime runtime) => SingletonCache.Of(Guard.NotNull(runtime)).Get(runtime, InitializeFound);
}
