using Reapwright.Engine.Core;
using Reapwright.Engine.Routines;

namespace Reapwright.Framework.Manager;

/// <summary>Deferred calls and polling as routines owned by a component.</summary>
public static class HelperRoutines
{
    /// <summary>
    /// Calls back after a wait of game time (<paramref name="useTimeScale"/>) or real time. A wait of
    /// 0 still defers: the callback runs at the next routine phase, which may come later in this same frame.
    /// </summary>
    public static IEnumerator<object?> InvokeRoutine(Action? callback, float time, bool useTimeScale)
    {
        yield return useTimeScale ? new WaitForSeconds(time) : new WaitForRealSeconds(time);
        callback?.Invoke();
    }

    /// <summary>
    /// Calls back as soon as the predicate holds (or at once when there is none), testing it now and
    /// then every <paramref name="pollingInterval"/> seconds.
    /// </summary>
    public static IEnumerator<object?> PollingRoutine(Func<bool>? predicate, Action? callback, float pollingInterval, bool useTimeScale)
    {
        while (predicate is not null && !predicate())
        {
            yield return useTimeScale ? new WaitForSeconds(pollingInterval) : new WaitForRealSeconds(pollingInterval);
        }

        callback?.Invoke();
    }

    /// <summary>
    /// Runs <paramref name="callback"/> after <paramref name="time"/> seconds, never inside this call.
    /// The routine belongs to <paramref name="owner"/> and ends with it (deactivation or destruction).
    /// </summary>
    public static Routine Invoke(this Component owner, Action? callback, float time, bool useTimeScale = true) =>
        Guard.NotNull(owner).StartRoutine(InvokeRoutine(callback, time, useTimeScale));

    /// <summary>
    /// Runs <paramref name="callback"/> once <paramref name="predicate"/> holds; when it already holds,
    /// the callback runs before this call returns.
    /// </summary>
    public static Routine StartPolling(this Component owner, Func<bool>? predicate, Action? callback, float pollingInterval, bool useTimeScale = true) =>
        Guard.NotNull(owner).StartRoutine(PollingRoutine(predicate, callback, pollingInterval, useTimeScale));
}
