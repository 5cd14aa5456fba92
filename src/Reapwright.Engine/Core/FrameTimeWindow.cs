namespace Reapwright.Engine.Core;

/// <summary>
/// Frame times gathered over a window of real time, read out as one set of figures: frames per
/// second, the mean frame's milliseconds and the worst frame's, all over the same frames, so the
/// rate and the mean always agree (fps × ms = 1000).
/// </summary>
public sealed class FrameTimeWindow(double windowSeconds)
{
    private int frames;
    private double seconds;
    private float worst;

    /// <summary>Frames per second over the last full window; 0 before the first.</summary>
    public float FramesPerSecond { get; private set; }

    /// <summary>The mean frame of the last full window, in milliseconds.</summary>
    public float MeanMilliseconds { get; private set; }

    /// <summary>The longest frame of the last full window, in milliseconds.</summary>
    public float WorstMilliseconds { get; private set; }

    /// <summary>Adds one frame; true when it closed a window and the figures are new.</summary>
    public bool Add(float frameSeconds)
    {
        if (!(frameSeconds > 0f) || !float.IsFinite(frameSeconds))
        {
            return false;
        }

        frames++;
        seconds += frameSeconds;
        worst = MathF.Max(worst, frameSeconds);
        // A microsecond's slack: frame times summed in single precision fall just short of round windows.
        if (seconds < windowSeconds - 1e-6)
        {
            return false;
        }

        FramesPerSecond = (float)(frames / seconds);
        MeanMilliseconds = (float)(seconds * 1000.0 / frames);
        WorstMilliseconds = worst * 1000f;
        (frames, seconds, worst) = (0, 0.0, 0f);
        return true;
    }
}
