namespace Reapwright.Engine.Routines;

/// <summary>Pauses a routine until the next frame; yielding null does the same.</summary>
public sealed class WaitForFrame : RoutineWait
{
    public static readonly WaitForFrame Instance = new();

    private WaitForFrame()
    {
    }
}
