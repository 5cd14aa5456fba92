using Reapwright.Engine.Core;

namespace Reapwright.Framework.Manager;

/// <summary>
/// How a component takes a manager it cannot work without: looked up once, when the component is
/// created or started, and a missing one is a single logged error naming both, rather than a quiet
/// no-op at every later call.
/// </summary>
public static class ManagerLookup
{
    /// <summary>
    /// Gives <paramref name="found"/> back; when it is null, logs one error saying that
    /// <paramref name="owner"/> needs a <typeparamref name="T"/> <paramref name="purpose"/>.
    /// </summary>
    public static T? Require<T>(this Component owner, T? found, string purpose) where T : Component
    {
        Guard.NotNull(owner);
        if (found is null && !owner.Runtime.IsShutDown)
        {
            owner.Runtime.Log.Error($"{owner} needs a {typeof(T).Name} {purpose}, and none is loaded.");
        }

        return found;
    }
}
