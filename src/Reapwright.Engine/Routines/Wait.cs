/*
 * Frame returns one shared instance, while the other members create a new wait per call, worth
 * caching in loops.
 */
namespace Reapwright.Engine.Routines;

/// <summary>Shorthands for the waits a routine yields.</summary>
public static class Wait
{
    public static WaitForFrame Frame => WaitForFrame.Instance;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);

    public static WaitForRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitUntil Until(Func<bool> predicate) => new(predicate);
}
