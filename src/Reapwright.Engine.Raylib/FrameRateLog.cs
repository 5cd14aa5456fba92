using System.Globalization;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Every few seconds of wall time, one line for the debug log: the frames per second and the
/// frame's time over that stretch, its worst frame, and what the last frame drew. A line is built
/// only when one is due.
/// </summary>
public sealed class FrameRateLog
{
    /// <summary>How long each line sums up, in seconds.</summary>
    public const double PeriodSeconds = 5.0;

    private double start = double.NaN;
    private long frames;
    private double worstSeconds;

    /// <summary>
    /// Counts a frame that ended at <paramref name="now"/> (seconds) after taking
    /// <paramref name="frameSeconds"/>; returns the line when a period has passed, else null.
    /// </summary>
    public string? Frame(double now, double frameSeconds, in RenderStats stats)
    {
        if (double.IsNaN(start))
        {
            // The first frame starts the clock: what came before it (the window opening) is not a frame.
            start = now;
            return null;
        }

        frames++;
        worstSeconds = Math.Max(worstSeconds, frameSeconds);
        var elapsed = now - start;
        if (elapsed < PeriodSeconds || frames == 0)
        {
            return null;
        }

        var line = string.Create(
            CultureInfo.InvariantCulture,
            $"frames: {frames / elapsed:0.0} fps, {elapsed * 1000.0 / frames:0.00} ms a frame (worst {worstSeconds * 1000.0:0.0} ms) over {elapsed:0.0} s; quality {stats.Quality}, {stats.DrawCalls} draw calls, {stats.Vertices} vertices");
        start = now;
        frames = 0;
        worstSeconds = 0;
        return line;
    }
}
