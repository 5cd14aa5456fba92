using Reapwright.Engine.Core;

namespace Reapwright.Framework.Manager;

/// <summary>
/// A component reached through <see cref="Instance"/>: the first active one of its type in the loaded
/// scenes, cached until it is destroyed. The cache belongs to the running world.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>
    /// The instance in the thread's current world (<see cref="Runtime.Current"/>), or null; for
    /// code with no component of its own to ask (an authored action, a tool, a test's set-up). A component asks its own world through <see cref="For"/>, once.
    /// </summary>
    public static T? Instance => Runtime.Current is { } world ? For(world) : null;

    /// <summary>The instance in <paramref name="runtime"/>, or null when none is loaded.</summary>
    public static T? For(Runtime runtime) => SingletonCache.Of(Guard.NotNull(runtime)).Get<T>(runtime, null);
}
