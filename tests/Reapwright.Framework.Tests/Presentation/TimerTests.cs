/*
 * Checks the Timer component's readings, finish events, loops, pausing and start phases. Make
 * configures the timer before its object joins the scene and then attaches a Probe, which collects
 * each reported value and the frame number of each finish. Run advances the world in
 * quarter-second frames, so expected values can be counted by hand. A finish comes one frame after
 * the time is reached, and many of the frame counts below rest on that.
 */
using Reapwright.Engine.Core;
using Reapwright.Framework.Presentation;
using Timer = Reapwright.Framework.Presentation.Timer;

namespace Reapwright.Framework.Tests.Presentation;

public class TimerTests
{
    // A binary fraction, so elapsed time lands exactly on whole seconds.
    private const float Step = 0.25f;

    private sealed class Probe
    {
        public Probe(Timer timer, Runtime runtime)
        {
            timer.OnTimerUpdate.AddListener(Readings.Add);
            timer.OnTimerFinish.AddListener(() => Finishes.Add(runtime.Time.FrameCount));
        }

        public List<float> Readings { get; } = [];

        public List<long> Finishes { get; } = [];
    }

    private static (Runtime, Timer, Probe) Make(Action<Timer> setup)
    {
        var runtime = new Runtime();
        var obj = new SceneObject("Timer");
        var timer = obj.AddComponent<Timer>();
        // Setup has to come before the object is added: a timer set to OnAwake is already started
        // when Make returns, without any step.
        setup(timer);
        runtime.CreateScene("Test").Add(obj);
        return (runtime, timer, new Probe(timer, runtime));
    }

    private static void Run(Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(Step);
        }
    }

    [Theory]
    [InlineData(false, new[] { 0f, 1f, 2f, 3f })]
    [InlineData(true, new[] { 3f, 2f, 1f, 0f })]
    public void Rounded_readings_come_once_per_whole_second_and_the_finish_on_the_frame_after_the_end(bool countDown, float[] expected)
    {
        var (runtime, _, probe) = Make(t =>
        {
            t.time = 3f;
            t.countDown = countDown;
            t.roundValue = true;
        });

        // Twenty frames cover 5 s, well past the 3 s run, so surplus readings or a second finish
        // would show up.
        Run(runtime, 20);

        Assert.Equal(expected, probe.Readings);
        // Twelve frames of a quarter second reach 3; the finish fires in the thirteenth.
        Assert.Equal([13L], probe.Finishes);
    }

    [Fact]
    public void An_unrounded_countdown_reads_one_until_its_last_second()
    {
        var (runtime, _, probe) = Make(t =>
        {
            t.time = 3f;
            t.countDown = true;
        });

        Run(runtime, 12);

        // Readings are the remaining time capped at 1. Frame 1 leaves 2.75 s and frame 8 leaves
        // exactly 1 s, both read as 1; frames 9 to 12 then give 0.75, 0.5, 0.25 and 0.
        Assert.Equal([1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f], probe.Readings);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void Loops_add_runs_after_the_first(int loops, int finishes)
    {
        var (runtime, timer, probe) = Make(t =>
        {
            t.time = 1f;
            t.Loops = loops;
        });

        Run(runtime, 30);

        Assert.Equal(finishes, probe.Finishes.Count);
        Assert.False(timer.Started);
    }

    [Fact]
    public void A_loop_restarts_the_readings_from_zero()
    {
        var (runtime, _, probe) = Make(t =>
        {
            t.time = 1f;
            t.Loops = 1;
        });

        Run(runtime, 6);

        // Frame 5 both fires the finish and advances the new run, so its reading is 0.25 rather
        // than 0, and frame 6 gives 0.5.
        Assert.Equal([0.25f, 0.5f, 0.75f, 1f, 0.25f, 0.5f], probe.Readings);
        Assert.Equal([5L], probe.Finishes);
    }

    [Fact]
    public void A_negative_loop_count_repeats_without_end()
    {
        var (runtime, timer, probe) = Make(t =>
        {
            t.time = 0.5f;
            t.Loops = -1;
        });

        Run(runtime, 40);

        // Forty frames last 10 s, room for nearly twenty runs of half a second, so ten is a loose
        // lower bound.
        Assert.True(probe.Finishes.Count >= 10);
        Assert.True(timer.Started);
    }

    [Fact]
    public void Pausing_holds_the_time_but_a_run_that_has_ended_still_finishes()
    {
        var (runtime, timer, probe) = Make(t => t.time = 1f);
        Run(runtime, 2);
        timer.PauseTimer(true);
        Run(runtime, 4);
        Assert.Equal(0.5f, timer.Elapsed);
        Assert.Empty(probe.Finishes);

        // Two more frames bring the elapsed time from 0.5 to exactly 1, which ends the run, but
        // its finish is due only in the next frame. The pause falls in that gap.
        timer.PauseTimer(false);
        Run(runtime, 2);
        timer.PauseTimer(true);
        Run(runtime, 1);

        // The finish clears the pause, and the frame still advances the ended run once.
        Assert.Equal(1.25f, timer.Elapsed);
        Assert.Single(probe.Finishes);
        Assert.False(timer.Started);
    }

    [Fact]
    public void Start_phases_decide_when_the_timer_runs()
    {
        var (_, awake, _) = Make(t => t.startOn = TimerStartPhase.OnAwake);
        Assert.True(awake.Started);

        var (manualWorld, manual, _) = Make(t => t.startOn = TimerStartPhase.Manual);
        Run(manualWorld, 1);
        Assert.False(manual.Started);
        manual.StartTimer();
        Assert.True(manual.Started);

        var (enableWorld, onEnable, _) = Make(t =>
        {
            t.startOn = TimerStartPhase.OnEnable;
            t.time = 10f;
        });
        // Four frames bring the timer to 1 s of its 10, so an elapsed time of 0 after enabling
        // again proves a restart and not merely a resume.
        Run(enableWorld, 4);
        onEnable.Enabled = false;
        Assert.True(onEnable.Paused);
        onEnable.Enabled = true;
        Assert.False(onEnable.Paused);
        Assert.Equal(0f, onEnable.Elapsed);
    }
}
