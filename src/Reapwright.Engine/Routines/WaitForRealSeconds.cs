namespace Reapwright.Engine.Routines;

/// <summary>Pauses a routine for a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; } = seconds;
}
