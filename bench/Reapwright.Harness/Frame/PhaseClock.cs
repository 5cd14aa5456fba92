using System.Diagnostics;
using Reapwright.Engine.Core;

namespace Reapwright.Harness.Frame;

/// <summary>Times and weighs (bytes allocated) every phase of every recorded step.</summary>
internal sealed class PhaseClock : IFrameProfiler
{
    public static readonly FramePhase[] Phases = Enum.GetValues<FramePhase>();

    private readonly double[][] milliseconds;
    private readonly long[] bytes = new long[Phases.Length];
    private readonly long[] frameBytes = new long[Phases.Length];
    private long lastTicks;
    private long lastBytes;

    public PhaseClock(int capacity)
    {
        milliseconds = new double[Phases.Length][];
        for (var i = 0; i < Phases.Length; i++)
        {
            milliseconds[i] = new double[capacity];
        }
    }

    /// <summary>The frame being recorded; frames outside 0..capacity are not kept.</summary>
    public int Frame { get; set; } = -1;

    public double[] Of(FramePhase phase) => milliseconds[(int)phase];

    public long BytesOf(FramePhase phase) => bytes[(int)phase];

    /// <summary>The phases that allocated in the last step, with their bytes, e.g. "Physics 304 B".</summary>
    public string LastFrameSites()
    {
        var sites = new List<string>();
        for (var i = 0; i < Phases.Length; i++)
        {
            if (frameBytes[i] > 0)
            {
                sites.Add($"{Phases[i]} {frameBytes[i]} B");
            }
        }

        return sites.Count == 0 ? "nowhere" : string.Join(", ", sites);
    }

    public void FrameBegan()
    {
        Array.Clear(frameBytes);
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        lastTicks = Stopwatch.GetTimestamp();
    }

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

        lastBytes = allocated;
        lastTicks = Stopwatch.GetTimestamp();
    }
}
