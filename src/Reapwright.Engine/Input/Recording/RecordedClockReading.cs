namespace Reapwright.Engine.Input.Recording;

/// <summary>What the wall clock said when the game read it, and in which frame (0: before the first).</summary>
public readonly record struct RecordedClockReading(long Frame, DateTime UtcNow);
