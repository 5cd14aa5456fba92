namespace Reapwright.Game.Bot;

/// <summary>What the calls of one kind of event allocated: bytes in all, calls, and the calls that allocated.</summary>
public readonly record struct EventWeight(long Bytes, int Calls, int Allocating)
{
    /// <summary>The same with one more call that allocated <paramref name="bytes"/>.</summary>
    public EventWeight With(long bytes) => new(Bytes + bytes, Calls + 1, Allocating + (bytes > 0 ? 1 : 0));

    /// <summary>What was added since <paramref name="earlier"/>.</summary>
    public EventWeight Since(EventWeight earlier) => new(Bytes - earlier.Bytes, Calls - earlier.Calls, Allocating - earlier.Allocating);
}
