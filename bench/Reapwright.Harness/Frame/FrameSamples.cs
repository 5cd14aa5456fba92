namespace Reapwright.Harness.Frame;

/// <summary>
/// Each measured frame's time and bytes: the step, the game's calls for the harness's events, and
/// both together (the frame a player has). Keeps the frame that allocated most, with its sites.
/// </summary>
internal sealed class FrameSamples(int frames)
{
    public double[] Steps { get; } = new double[frames];

    public double[] Events { get; } = new double[frames];

    public double[] WithEvents { get; } = new double[frames];

    public int Count => frames;

    public long StepBytes { get; private set; }

    public long EventBytes { get; private set; }

    public long Bytes => StepBytes + EventBytes;

    /// <summary>Frames in which the step or its events allocated.</summary>
    public int AllocatingFrames { get; private set; }

    public int StepAllocatingFrames { get; private set; }

    /// <summary>The bytes of the frame that allocated most (step and events), 0 when none did.</summary>
    public long LargestBytes { get; private set; }

    public int LargestFrame { get; private set; } = -1;

    public string LargestSites { get; private set; } = "";

    /// <summary>Keeps frame <paramref name="frame"/>; true when it allocated more than any before, to be named.</summary>
    public bool Add(int frame, (double Ms, long Bytes) step, (double Ms, long Bytes) events)
    {
        Steps[frame] = step.Ms;
        Events[frame] = events.Ms;
        WithEvents[frame] = step.Ms + events.Ms;
        StepBytes += step.Bytes;
        EventBytes += events.Bytes;
        StepAllocatingFrames += step.Bytes > 0 ? 1 : 0;
        var bytes = step.Bytes + events.Bytes;
        AllocatingFrames += bytes > 0 ? 1 : 0;
        if (bytes <= LargestBytes)
        {
            return false;
        }

        (LargestBytes, LargestFrame) = (bytes, frame);
        return true;
    }

    /// <summary>Names where the largest frame allocated.</summary>
    public void NameLargest(string sites) => LargestSites = sites;
}
