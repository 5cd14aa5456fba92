/*
 * Feeds frame times to a FrameTimeWindow until it closes, then checks the figures it publishes.
 * Add returns true on the frame that closes a window, and the figures are read after that.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Core;

public sealed class FrameTimeWindowTests
{
    // A steady run, a run with one long frame, and one whose frames cross the window unevenly.
    [Theory]
    [InlineData(new[] { 0.01f }, 25, 100f, 10f, 10f)]
    [InlineData(new[] { 0.005f, 0.005f, 0.005f, 0.05f }, 16, 61.54f, 16.25f, 50f)]
    [InlineData(new[] { 0.008f, 0.02f }, 18, 71.43f, 14f, 20f)]
    public void Rate_mean_and_worst_come_from_the_same_frames_and_agree(float[] pattern, int frames, float fps, float meanMs, float worstMs)
    {
        var window = new FrameTimeWindow(0.25);
        var closed = 0;
        for (var i = 0; i < frames; i++)
        {
            // The pattern repeats: four frames of the second case last 0.065 s, so 16 last 0.26 s
            // and pass 0.25 s only on the last. That gives 16 / 0.26 = 61.54 a second.
            closed += window.Add(pattern[i % pattern.Length]) ? 1 : 0;
        }

        Assert.Equal(1, closed);
        Assert.Equal(fps, window.FramesPerSecond, 1);
        Assert.Equal(meanMs, window.MeanMilliseconds, 1);
        Assert.Equal(worstMs, window.WorstMilliseconds, 3);
        Assert.Equal(1000f, window.FramesPerSecond * window.MeanMilliseconds, 1);
    }

    [Fact]
    public void A_new_window_starts_empty_and_nonsense_frame_times_are_left_out()
    {
        var window = new FrameTimeWindow(0.1);
        foreach (var bad in new[] { 0f, -1f, float.NaN, float.PositiveInfinity })
        {
            Assert.False(window.Add(bad));
        }

        // One frame of 0.2 s outlasts the 0.1 s window and closes it alone.
        Assert.True(window.Add(0.2f));
        Assert.Equal(200f, window.WorstMilliseconds, 3);
        for (var i = 0; i < 9; i++)
        {
            window.Add(0.01f);
        }

        Assert.True(window.Add(0.01f));
        // The worst falls from 200 to 10, so nothing carries over.
        Assert.Equal(10f, window.WorstMilliseconds, 3);
        Assert.Equal(100f, window.FramesPerSecond, 1);
    }
}
