namespace Reapwright.Engine.Routines;

/// <summary>Pauses a routine for a number of seconds of game time (scaled).</summary>
public sealed class WaitForSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}
