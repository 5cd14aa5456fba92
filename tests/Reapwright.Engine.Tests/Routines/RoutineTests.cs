/*
 * Checks how routines, written as iterators, are started, waited on, stopped and restarted on a
 * component. Steps writes its progress and the frame number to trace, world.Step moves time on,
 * and the tests compare the trace or the handle's IsRunning with the frames they expect. A start
 * call runs the first step at once, at frame 0 if the world has not stepped yet; later steps run
 * as the world steps. xUnit makes a new instance for each test case, so world, owner and trace
 * begin anew.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Routines;

namespace Reapwright.Engine.Tests.Routines;

public sealed class RoutineTests
{
    private sealed class Owner : Component;

    private readonly TestWorld world = new();
    private readonly List<string> trace = [];
    private readonly Owner owner;

    public RoutineTests()
    {
        owner = world.Scene.CreateObject("owner").AddComponent<Owner>();
    }

    /// <summary>
    /// Yields the wait count times and then writes an end line, so a full run adds count + 1 lines,
    /// and a count of 0 finishes inside the start call. The same wait object is yielded each time,
    /// so a timed wait has to begin anew with each yield.
    /// </summary>
    private IEnumerator<object?> Steps(object? wait, int count = 2)
    {
        for (var i = 0; i < count; i++)
        {
            trace.Add($"step{i}@{world.Runtime.Time.FrameCount}");
            yield return wait;
        }

        trace.Add($"end@{world.Runtime.Time.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_one_frame_waits_resume_next_frame()
    {
        world.Step();
        owner.StartRoutine(Steps(null));
        Assert.Equal(["step0@1"], trace);

        world.Step(2);
        Assert.Equal(["step0@1", "step1@2", "end@3"], trace);
    }

    public static TheoryData<string, float, int> WaitCases => new()
    {
        // Two waits of 0.1 s; at 60 Hz game time reaches 0.1 after 6 frames, 0.2 after 12.
        { "game", 1f, 12 },
        // Half speed: game time needs twice the frames.
        { "game", 0.5f, 24 },
        // Real time ignores the scale.
        { "real", 0.5f, 12 },
    };

    [Theory]
    [MemberData(nameof(WaitCases))]
    public void Timed_waits_count_game_or_real_time(string clock, float timeScale, int framesToFinish)
    {
        world.Runtime.Time.TimeScale = timeScale;
        object wait = clock == "game" ? new WaitForSeconds(0.1f) : new WaitForRealSeconds(0.1f);
        var routine = owner.StartRoutine(Steps(wait));

        // One frame short the routine must still run, and one more must end it, which pins the
        // frame count from both sides.
        world.Step(framesToFinish - 1);
        Assert.True(routine.IsRunning);
        world.Step();
        Assert.False(routine.IsRunning);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    [InlineData("stop by name")]
    [InlineData("stop by handle")]
    public void A_routine_ends_when_stopped_or_when_its_object_goes_away(string how)
    {
        // The parent lets one case switch the owner off from above, without touching the owner's
        // own object.
        var parent = world.Scene.CreateObject("parent");
        owner.Transform.SetParent(parent.Transform);
        var routine = owner.StartRoutine("walk", Steps(null, count: 10));
        world.Step();

        switch (how)
        {
            case "deactivate": owner.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": owner.SceneObject.Destroy(); break;
            case "stop all": owner.StopAllRoutines(); break;
            case "stop by name": owner.StopRoutine("walk"); break;
            default: owner.StopRoutine(routine); break;
        }

        Assert.False(routine.IsRunning);
        // If the routine were still being driven, these frames would add step2 to step4; IsRunning
        // alone would not show that.
        world.Step(3);
        Assert.Equal(["step0@0", "step1@1"], trace);
    }

    [Theory]
    [InlineData("finished", true)]
    [InlineData("stopped this frame", true)]
    [InlineData("running", false)]
    [InlineData("another owner's", false)]
    public void Restarting_runs_in_a_finished_handle_of_the_same_owner_and_once_a_frame(string old, bool reused)
    {
        var other = world.Scene.CreateObject("other").AddComponent<Owner>();
        // A count of 0 ends the routine inside the start call; 10 keeps it going past the four
        // frames of this test.
        var first = (old == "another owner's" ? other : owner).StartRoutine(Steps(null, count: old is "finished" or "another owner's" ? 0 : 10));
        world.Step();
        if (old == "stopped this frame")
        {
            // Still in the scheduler's list until its next pass.
            first.Stop();
        }

        var runs = new List<long>();
        // The first step runs in the restart call at frame 1, the second at frame 2. A reused
        // handle that stood in the scheduler's list twice would be stepped twice in a frame and
        // show up in these numbers.
        IEnumerator<object?> Again()
        {
            for (var i = 0; i < 2; i++)
            {
                runs.Add(world.Runtime.Time.FrameCount);
                yield return null;
            }
        }

        var again = owner.RestartRoutine(first, Again(), "again");
        world.Step(3);

        Assert.Equal(reused, ReferenceEquals(first, again));
        Assert.Equal("again", again.Name);
        Assert.False(again.IsRunning);
        Assert.Equal([1L, 2L], runs);
        // A running routine is not taken over: it goes on beside the new one.
        Assert.Equal(old == "running", first.IsRunning);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_routines_running()
    {
        var routine = owner.StartRoutine(Steps(null, count: 3));
        owner.Enabled = false;
        world.Step(3);
        Assert.False(routine.IsRunning);
        // Three steps and the end line. Deactivating the object ends a routine; disabling the
        // component does not.
        Assert.Equal(4, trace.Count);
    }

    [Fact]
    public void Stopping_a_routine_from_inside_itself_finishes_the_current_step_only()
    {
        Routine? self = null;
        IEnumerator<object?> Body()
        {
            trace.Add("before");
            self!.Stop();
            trace.Add("after stop, same step");
            yield return null;
            trace.Add("never");
        }

        // Gives self a value from a routine that ends at once; the end line it wrote is then
        // cleared.
        self = owner.StartRoutine(Steps(null, 0));
        trace.Clear();
        IEnumerator<object?> Wrapper()
        {
            // Lets StartRoutine return first. The first step runs inside that call, when self
            // still holds the earlier handle, so without this wait Body would stop the wrong
            // routine. Body is then stepped by hand, which keeps it part of this routine and not a
            // nested one.
            yield return null;
            var inner = Body();
            while (inner.MoveNext())
            {
                yield return inner.Current;
            }
        }

        self = owner.StartRoutine(Wrapper());
        world.Step(3);

        Assert.Equal(["before", "after stop, same step"], trace);
        Assert.False(self.IsRunning);
        // The stopped routine has also left the scheduler's list.
        Assert.Equal(0, world.Runtime.Routines.Count);
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        IEnumerator<object?> Outer()
        {
            trace.Add("outer start");
            // A yielded iterator runs as a nested routine. It starts in the same frame, and the
            // outer one goes on in the frame where it ends, here 2, with no frame lost between.
            yield return Steps(null, 2);
            trace.Add($"outer end@{world.Runtime.Time.FrameCount}");
        }

        owner.StartRoutine(Outer());
        world.Step(4);

        Assert.Equal(["outer start", "step0@0", "step1@1", "end@2", "outer end@2"], trace);
    }

    [Fact]
    public void Wait_until_resumes_in_the_frame_the_predicate_first_holds()
    {
        var open = false;
        owner.StartRoutine(Steps(new WaitUntil(() => open), 1));
        // The predicate is false through frames 1 and 2 and holds from frame 3.
        world.Step(2);
        open = true;
        world.Step();

        Assert.Equal(["step0@0", "end@3"], trace);
    }

    [Fact]
    public void A_throwing_routine_is_ended_and_logged_when_the_world_catches_exceptions()
    {
        var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true });
        var log = new MemoryLogSink();
        runtime.Log.AddSink(log);
        var host = runtime.CreateScene("s").CreateObject("host").AddComponent<Owner>();
        IEnumerator<object?> Faulty()
        {
            // Puts the throw in a later step, driven by runtime.Step and not by the start call.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var routine = host.StartRoutine(Faulty());
        runtime.Step(TestWorld.Frame);
        runtime.Step(TestWorld.Frame);

        Assert.False(routine.IsRunning);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Waiting_allocates_nothing_per_frame_once_running()
    {
        // One wait shared by fifty routines and far longer than the test: 105 frames at 60 Hz are
        // under 2 s. A routine that ended would write to trace and so allocate.
        var wait = new WaitForSeconds(1000f);
        for (var i = 0; i < 50; i++)
        {
            owner.StartRoutine(Steps(wait, 1));
        }

        static IEnumerator<object?> Spin()
        {
            while (true)
            {
                yield return null;
            }
        }

        owner.StartRoutine(Spin());
        // Allocations made just in the first frames fall before the count is taken.
        world.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
