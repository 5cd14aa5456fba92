using System.Diagnostics;
using Reapwright.Engine.Core;

namespace Reapwright.Harness.Frame;

/// <summary>
/// Times and weighs (bytes allocated) every phase of every recorded step. Asked for parts, it also
/// weighs each module, each kind of component updated and each named stretch of a module, so that
/// a frame that allocates names where.
/// </summary>
internal sealed class PhaseClock : IFrameProfiler
{
    public static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    private readonly double[][] milliseconds;
    private readonly long[] bytes = new long[Phases.Length];
    private readonly long[] frameBytes = new long[Phases.Length];

    // Sized ahead: adding a part must not allocate inside the step it weighs.
    private readonly Dictionary<(FramePhase, object), long> frameParts = new(1024);
    private readonly Dictionary<(FramePhase, object), (long Bytes, int Frames)> runParts = new(1024);
    private long lastTicks;
    private long lastBytes;
    private readonly Runtime? runtime;
    private long partBytes;

    /// <param name="partsOf">The world whose phases' parts are weighed too; null weighs phases only.</param>
    public PhaseClock(int capacity, Runtime? partsOf = null)
    {
        runtime = partsOf;
        WantsParts = partsOf is not null;
        milliseconds = new double[Phases.Length][];
        for (var i = 0; i < Phases.Length; i++)
        {
            milliseconds[i] = new double[capacity];
        }
    }

    public bool WantsParts { get; }

    /// <summary>The frame being recorded; frames outside 0..capacity are not kept.</summary>
    public int Frame { get; set; } = -1;

    public double[] Of(FramePhase phase) => milliseconds[(int)phase];

    public long BytesOf(FramePhase phase) => bytes[(int)phase];

    /// <summary>
    /// Where the last step allocated, with the bytes: its parts when parts are told (e.g.
    /// "Physics, physics: the library's step 304 B"), else its phases ("Physics 304 B").
    /// </summary>
    public string LastFrameSites()
    {
        var sites = new List<string>();
        if (WantsParts)
        {
            foreach (var ((phase, part), allocated) in frameParts)
            {
                if (allocated > 0)
                {
                    sites.Add($"{phase}, {NameOf(part)} {allocated} B");
                }
            }
        }

        for (var i = 0; i < Phases.Length && sites.Count == 0; i++)
        {
            if (frameBytes[i] > 0)
            {
                sites.Add($"{Phases[i]} {frameBytes[i]} B");
            }
        }

        return sites.Count == 0 ? "nowhere" : string.Join(", ", sites);
    }

    /// <summary>Every part that allocated in a recorded frame: its bytes over the run and in how many frames.</summary>
    public IEnumerable<(string Site, long Bytes, int Frames)> AllocatingParts()
    {
        KeepParts();
        return runParts.Where(p => p.Value.Bytes > 0)
            .OrderByDescending(p => p.Value.Bytes)
            .Select(p => ($"{p.Key.Item1}, {NameOf(p.Key.Item2)}", p.Value.Bytes, p.Value.Frames))
            .ToList();
    }

    public void FrameBegan()
    {
        Array.Clear(frameBytes);
        if (WantsParts)
        {
            KeepParts();
        }

        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        partBytes = lastBytes;
        lastTicks = Stopwatch.GetTimestamp();
    }

    public void PartEnded(object part) => Weigh(runtime?.CurrentPhase ?? Phases[0], part);

    public void PhaseEnded(FramePhase phase)
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (Frame >= 0 && Frame < milliseconds[0].Length)
        {
            milliseconds[(int)phase][Frame] = Stopwatch.GetElapsedTime(lastTicks, now).TotalMilliseconds;
            bytes[(int)phase] += allocated - lastBytes;
            frameBytes[(int)phase] += allocated - lastBytes;
        }

        if (WantsParts)
        {
            // What a phase allocated outside its told parts (the runtime's own work).
            Weigh(phase, "the phase itself");
        }

        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        partBytes = lastBytes;
        lastTicks = Stopwatch.GetTimestamp();
    }

    private void Weigh(FramePhase phase, object part)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated > partBytes && Frame >= 0)
        {
            var key = (phase, part);
            frameParts[key] = frameParts.GetValueOrDefault(key) + (allocated - partBytes);
        }

        partBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    private static string NameOf(object part) => part switch
    {
        string name => name,
        Type type => type.Name,
        _ => part.GetType().Name,
    };

    /// <summary>Folds the last frame's parts into the run's, before a new frame starts.</summary>
    private void KeepParts()
    {
        foreach (var (key, allocated) in frameParts)
        {
            if (allocated > 0)
            {
                var (runBytes, frames) = runParts.GetValueOrDefault(key);
                runParts[key] = (runBytes + allocated, frames + 1);
            }
        }

        frameParts.Clear();
    }
}
