namespace Reapwright.Game.Flow;

/// <summary>How far a player got with a level, as the analytics bridge reports it.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
