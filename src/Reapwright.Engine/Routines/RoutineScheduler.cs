/*
 * Runs each routine's body in steps, from one yield to the next. Start takes the first step at
 * once and queues the routine only if it is still running afterwards. Each ResumeAll pass then
 * checks the wait recorded at the last yield and, once it is over, takes one more step and records
 * the next wait. A routine that ends is only marked as finished; its entry leaves the queue in the
 * sweep after a pass, or earlier if its handle is reused.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Routines;

/// <summary>
/// Resumes the world's routines once per frame, in the order they were started. A routine started
/// while the others are being resumed waits for the next pass.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    /// <summary>
    /// Can still hold stopped routines until the next sweep, and Count includes them.
    /// </summary>
    private readonly List<Routine> active = [];
    private bool resuming;

    internal RoutineScheduler(Runtime runtime)
    {
        this.runtime = runtime;
    }

    /// <summary>Routines currently waiting to be resumed.</summary>
    public int Count => active.Count;

    /// <param name="finished">A handle of <paramref name="owner"/>'s to run the body in if it has finished; else a new one is made.</param>
    internal Routine Start(Component owner, IEnumerator<object?> body, string? name, Routine? finished = null)
    {
        Guard.NotNull(owner);
        Guard.NotNull(body);
        var routine = finished is not null && TryTakeBack(finished, owner)
            ? finished.RunAgain(body, name)
            : new Routine(this, owner, body, name);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            runtime.Log.Warning($"Routine {name ?? "(unnamed)"} not started: {owner} is inactive or destroyed.");
            // The caller still gets a handle, already finished; Stop disposes the body, which
            // never ran.
            routine.Stop();
            return routine;
        }

        (owner.routines ??= []).Add(routine);
        // The owner must list the routine before this first step: if the body ends here, Stop
        // takes it off that list, and adding it afterwards would leave a finished routine there.
        Advance(routine);
        if (routine.IsRunning)
        {
            routine.scheduled = true;
            active.Add(routine);
        }

        return routine;
    }

    internal void ResumeAll()
    {
        // Routines started during the pass are appended at or beyond this count and removals wait
        // for the sweep, so the indexes below it stay valid.
        var count = active.Count;
        resuming = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var routine = active[i];
                // A routine resumed earlier in this pass may have stopped this one.
                if (routine.IsRunning && IsReady(routine))
                {
                    Advance(routine);
                }
            }
        }
        finally
        {
            resuming = false;
        }

        active.RemoveAll(static r =>
        {
            if (r.IsRunning)
            {
                return false;
            }

            r.scheduled = false;
            return true;
        });
    }

    /// <summary>
    /// Whether a finished handle can run again: a stopped routine still waiting to leave the list
    /// leaves it now, unless the list is being walked (then a new handle is made instead).
    /// </summary>
    private bool TryTakeBack(Routine finished, Component owner)
    {
        if (!finished.CanRunAgainFor(owner, this))
        {
            return false;
        }

        if (finished.scheduled)
        {
            // Removing an entry now would shift the later ones: with three entries, dropping index
            // 0 while index 1 runs moves the third to index 1, and the walk would pass it by.
            if (resuming)
            {
                return false;
            }

            // Left in place, the handle would be listed twice once Start adds it again.
            active.Remove(finished);
            finished.scheduled = false;
        }

        return true;
    }

    /// <summary>
    /// A frame wait needs a strictly later frame: yielded in frame 10, it ends in frame 11 at the
    /// earliest. A timed wait ends on the first pass at or after resumeAt: 0.5 seconds from 2.0,
    /// with passes at 2.4 and 2.6, resumes at 2.6. An awaited routine counts as done whether it
    /// returned, failed or was stopped.
    /// </summary>
    private bool IsReady(Routine routine) => routine.waitKind switch
    {
        Routine.WaitKind.Frame => runtime.Time.FrameCount > routine.resumeAfterFrame,
        Routine.WaitKind.GameTime => runtime.Time.Time >= routine.resumeAt,
        Routine.WaitKind.RealTime => runtime.Time.RealTime >= routine.resumeAt,
        Routine.WaitKind.Predicate => EvaluatePredicate(routine),
        Routine.WaitKind.Routine => routine.awaited is not { IsRunning: true },
        _ => true,
    };

    private bool EvaluatePredicate(Routine routine)
    {
        try
        {
            return routine.predicate is null || routine.predicate();
        }
        catch (Exception e)
        {
            routine.Stop();
            Report(e, routine);
            return false;
        }
    }

    /// <summary>Runs the routine's body to its next yield and records what it waits for.</summary>
    private void Advance(Routine routine)
    {
        var body = routine.body;
        // A predicate can stop its own routine and still return true; Stop has then already
        // disposed the body.
        if (body is null)
        {
            return;
        }

        bool more;
        // While this is set, Stop leaves the body undisposed, because MoveNext is still running in
        // it.
        routine.executing = true;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            // Cleared before Stop, which disposes the body only when the routine is not executing.
            routine.executing = false;
            routine.Stop();
            Report(e, routine);
            return;
        }

        routine.executing = false;
        if (!routine.IsRunning)
        {
            // Stopped from inside its own step.
            routine.DisposeBody();
            return;
        }

        if (!more)
        {
            routine.Stop();
            return;
        }

        SetWait(routine, body.Current);
    }

    private void SetWait(Routine routine, object? yielded)
    {
        routine.predicate = null;
        routine.awaited = null;
        routine.child = null;
        switch (yielded)
        {
            case null:
            case WaitForFrame:
                routine.waitKind = Routine.WaitKind.Frame;
                routine.resumeAfterFrame = runtime.Time.FrameCount;
                break;
            case WaitForSeconds s:
                routine.waitKind = Routine.WaitKind.GameTime;
                routine.resumeAt = runtime.Time.Time + s.Seconds;
                break;
            case WaitForRealSeconds r:
                routine.waitKind = Routine.WaitKind.RealTime;
                routine.resumeAt = runtime.Time.RealTime + r.Seconds;
                break;
            case WaitUntil u:
                routine.waitKind = Routine.WaitKind.Predicate;
                routine.predicate = u.Predicate;
                break;
            case Routine other:
                routine.waitKind = Routine.WaitKind.Routine;
                // Not recorded as a child, so stopping the waiting routine leaves this one
                // running.
                routine.awaited = other;
                break;
            case IEnumerator<object?> nested:
                // The nested body takes its first step here. If the parent is itself in its first
                // step, the child is queued ahead of it and the parent can resume in the pass
                // where the child ends; otherwise the child is queued behind and the parent
                // resumes a pass later.
                var started = Start(routine.Owner, nested, routine.Name);
                routine.waitKind = Routine.WaitKind.Routine;
                routine.awaited = started;
                routine.child = started;
                break;
            default:
                runtime.Log.Warning($"{routine} yielded an unknown wait ({yielded.GetType().Name}); treated as one frame.");
                routine.waitKind = Routine.WaitKind.Frame;
                routine.resumeAfterFrame = runtime.Time.FrameCount;
                break;
        }
    }

    internal void Report(Exception e, Routine routine) => runtime.ReportException(e, routine);
}
