using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>The window's debug log sums up the frame rate every few seconds, from the frames it counted.</summary>
public sealed class FrameRateLogTests
{
    [Fact]
    public void Says_the_frames_per_second_and_the_frame_time_once_a_period_has_passed()
    {
        var log = new FrameRateLog();
        var stats = new RenderStats(23, 5, 11_642, 1_989, 1);
        var lines = new List<string>();
        // 100 frames of 10 ms, one of them 40 ms, from a clock started at 3 s.
        var now = 3.0;
        Assert.Null(log.Frame(now, 0.5, stats));
        for (var i = 0; i < 600; i++)
        {
            var frame = i == 50 ? 0.04 : 0.01;
            now += frame;
            if (log.Frame(now, frame, stats) is { } line)
            {
                lines.Add(line);
            }
        }

        var first = Assert.Single(lines.Take(1));
        Assert.StartsWith("frames: ", first, StringComparison.Ordinal);
        // 5 s hold 497 frames with the one of 40 ms among them.
        Assert.Contains("99.4 fps, 10.06 ms a frame (worst 40.0 ms) over 5.0 s; quality 1, 23 draw calls, 11642 vertices", first, StringComparison.Ordinal);
        Assert.Single(lines);
    }
}
