using Reapwright.Engine.Core;

namespace Reapwright.Engine.Routines;

/// <summary>
/// A deferred routine: an iterator owned by a component, resumed by the world between frames. It
/// ends when its body returns, when it is stopped, or when its owner's object is deactivated or
/// destroyed. Yield null or <see cref="Wait.Frame"/> for one frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForRealSeconds"/> or <see cref="WaitUntil"/>, another iterator (run as a nested
/// routine) or a <see cref="Routine"/> handle to wait for it.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Predicate,
        Routine,
    }

    private readonly RoutineScheduler scheduler;
    internal IEnumerator<object?>? body;
    internal WaitKind waitKind;
    internal double resumeAt;
    internal long resumeAfterFrame;
    internal Func<bool>? predicate;
    internal Routine? awaited;
    internal Routine? child;
    internal bool executing;
    internal bool scheduled;

    internal Routine(RoutineScheduler scheduler, Component owner, IEnumerator<object?> body, string? name)
    {
        this.scheduler = scheduler;
        Owner = owner;
        this.body = body;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; private set; }

    /// <summary>True until the routine has returned or been stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine; safe from inside its own body, the rest of the current step still runs.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        child?.Stop();
        child = null;
        predicate = null;
        awaited = null;
        Owner.routines?.Remove(this);
        if (!executing)
        {
            DisposeBody();
        }
    }

    /// <summary>Whether the scheduler may start a new run in this handle for <paramref name="owner"/>: it has finished and let its body go.</summary>
    internal bool CanRunAgainFor(Component owner, RoutineScheduler by) =>
        !IsRunning && !executing && body is null && ReferenceEquals(Owner, owner) && ReferenceEquals(scheduler, by);

    /// <summary>A new run in this handle, as a new routine starts: nothing awaited, nothing nested.</summary>
    internal Routine RunAgain(IEnumerator<object?> newBody, string? name)
    {
        body = newBody;
        Name = name;
        waitKind = WaitKind.Frame;
        resumeAt = 0;
        resumeAfterFrame = 0;
        IsRunning = true;
        return this;
    }

    internal void DisposeBody()
    {
        var b = body;
        body = null;
        if (b is null)
        {
            return;
        }

        try
        {
            b.Dispose();
        }
        catch (Exception e)
        {
            scheduler.Report(e, this);
        }
    }

    public override string ToString() => $"Routine {Name ?? "(unnamed)"} of {Owner}";
}
