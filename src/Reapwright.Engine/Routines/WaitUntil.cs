namespace Reapwright.Engine.Routines;

/// <summary>Pauses a routine until the predicate holds; it is tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> predicate) : RoutineWait
{
    public Func<bool> Predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}
