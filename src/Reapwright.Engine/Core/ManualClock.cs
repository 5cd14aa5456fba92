namespace Reapwright.Engine.Core;

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => UtcNow += by;
}
