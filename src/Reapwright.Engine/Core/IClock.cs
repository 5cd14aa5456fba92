namespace Reapwright.Engine.Core;

/// <summary>The wall clock, in UTC; tests replace it to make real-time income repeatable.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}
