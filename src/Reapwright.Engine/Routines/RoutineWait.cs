namespace Reapwright.Engine.Routines;

/// <summary>
/// Something a routine can yield to pause. The wait objects hold only their parameters, so one
/// instance can be cached and yielded again and again without allocating.
/// </summary>
public abstract class RoutineWait
{
    private protected RoutineWait()
    {
    }
}
