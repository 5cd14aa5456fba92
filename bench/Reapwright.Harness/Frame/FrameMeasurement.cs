using System.Diagnostics;
using Reapwright.Engine.Core;
using Reapwright.Game.Bot;

namespace Reapwright.Harness.Frame;

/// <summary>
/// The measured frames: before each step the harness tops the busiest frame up through the game's
/// own calls (cuts, regrowth, texts, a sale), which are timed and weighed beside the step and added
/// to it for the frame a player has; the harness's own counting is left out of both.
/// </summary>
internal sealed class FrameMeasurement
{
    private static readonly BusiestEvent[] Kinds = Enum.GetValues<BusiestEvent>();

    private readonly Runtime runtime;
    private readonly BusiestFrame busiest;
    private readonly AllocationWatch? watch;
    private readonly EventWeight[] beforeTopUp = new EventWeight[Kinds.Length];
    private readonly EventWeight[] atStart = new EventWeight[Kinds.Length];
    private readonly (int Cuts, int Regrown, int Texts, int Sales) countsAtStart;

    public FrameMeasurement(Runtime runtime, BusiestFrame busiest, int frames, AllocationWatch? watch)
    {
        this.runtime = runtime;
        this.busiest = busiest;
        this.watch = watch;
        Clock = new PhaseClock(frames, watch is not null ? runtime : null);
        Samples = new FrameSamples(frames);
        Tally = new BusiestTally(busiest);
        KeepWeights(atStart);
        countsAtStart = (busiest.Cuts, busiest.Regrown, busiest.TextsShown, busiest.SalesStarted);
    }

    public PhaseClock Clock { get; }

    public FrameSamples Samples { get; }

    public BusiestTally Tally { get; }

    /// <summary>Events a frame over the run: cuts, crops regrown, texts shown, sales started.</summary>
    public (double Cuts, double Regrown, double Texts, double Sales) EventsPerFrame
    {
        get
        {
            double frames = Samples.Count;
            return ((busiest.Cuts - countsAtStart.Cuts) / frames, (busiest.Regrown - countsAtStart.Regrown) / frames,
                (busiest.TextsShown - countsAtStart.Texts) / frames, (busiest.SalesStarted - countsAtStart.Sales) / frames);
        }
    }

    /// <summary>What each kind of event allocated over the run.</summary>
    public IEnumerable<(BusiestEvent Kind, EventWeight Weight)> EventWeights() =>
        Kinds.Select(kind => (kind, busiest.WeightOf(kind).Since(atStart[(int)kind])));

    /// <summary>Garbage collections of each generation (0, 1, 2) while the frames were measured.</summary>
    public (int Gen0, int Gen1, int Gen2) Collections { get; private set; }

    public void Run()
    {
        var before = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        runtime.Profiler = Clock;
        for (var i = 0; i < Samples.Count; i++)
        {
            MeasureFrame(i);
        }

        runtime.Profiler = null;
        Collections = (GC.CollectionCount(0) - before.Item1, GC.CollectionCount(1) - before.Item2, GC.CollectionCount(2) - before.Item3);
    }

    private void MeasureFrame(int frame)
    {
        KeepWeights(beforeTopUp);
        Tally.TopUp();
        var events = (busiest.LastEventsTime.TotalMilliseconds, busiest.LastEventsBytes);
        Clock.Frame = frame;
        var step = TimedStep();
        Clock.Frame = -1;
        if (Samples.Add(frame, step, events))
        {
            Samples.NameLargest(SitesOf(step.Bytes));
        }
    }

    /// <summary>One step, timed and weighed; with --alloc the types it allocates are sampled too, the harness's not.</summary>
    private (double Ms, long Bytes) TimedStep()
    {
        watch?.StepBegan();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        runtime.Step(BenchGame.FrameSeconds);
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        watch?.StepEnded();
        return (ms, bytes);
    }

    /// <summary>Where the last frame allocated: the step's phases or parts, then each kind of event that did.</summary>
    private string SitesOf(long stepBytes)
    {
        var sites = new List<string>();
        if (stepBytes > 0)
        {
            sites.Add(Clock.LastFrameSites());
        }

        foreach (var kind in Kinds)
        {
            var added = busiest.WeightOf(kind).Since(beforeTopUp[(int)kind]);
            if (added.Bytes > 0)
            {
                sites.Add($"event {kind} {added.Bytes} B");
            }
        }

        return string.Join(", ", sites);
    }

    private void KeepWeights(EventWeight[] into)
    {
        foreach (var kind in Kinds)
        {
            into[(int)kind] = busiest.WeightOf(kind);
        }
    }
}
