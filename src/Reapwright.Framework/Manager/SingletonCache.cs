using Reapwright.Engine.Core;

namespace Reapwright.Framework.Manager;

/// <summary>The singletons' cached instances; one cache per running world, so worlds never share them.</summary>
internal sealed class SingletonCache
{
    private readonly Dictionary<Type, Component?> instances = [];

    public static SingletonCache Of(Runtime runtime) => runtime.GetService(static _ => new SingletonCache());

    /// <summary>The cached live instance, else the first active one in the loaded scenes (cached, possibly none).</summary>
    public T? Get<T>(Runtime runtime, Action<T>? onFound) where T : Component
    {
        if (instances.TryGetValue(typeof(T), out var cached) && cached is { IsAlive: true })
        {
            return (T)cached;
        }

        var found = runtime.FindFirst<T>();
        instances[typeof(T)] = found;
        if (found is not null)
        {
            onFound?.Invoke(found);
        }

        return found;
    }
}
