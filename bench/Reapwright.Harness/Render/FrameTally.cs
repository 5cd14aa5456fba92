using Reapwright.Engine.Raylib;

namespace Reapwright.Harness.Render;

/// <summary>
/// Sums what measured frames cost over several rounds, so that runs taken in turns, under the same
/// load, print as one row.
/// </summary>
internal sealed class FrameTally
{
    private long frames;
    private TimeSpan wall;
    private TimeSpan cpu;
    private long drawCalls;
    private long shadowDraws;
    private long vertices;
    private long instances;
    private TimeSpan step;
    private TimeSpan build;
    private TimeSpan submit;
    private TimeSpan present;

    public long Frames => frames;

    /// <summary>Frames per second over every round so far.</summary>
    public double Fps => frames == 0 ? 0 : frames / wall.TotalSeconds;

    /// <summary>Counts one frame that took <paramref name="took"/> on the clock and <paramref name="cpuTook"/> on the process's cores.</summary>
    public void Add(TimeSpan took, TimeSpan cpuTook)
    {
        frames++;
        wall += took;
        cpu += cpuTook;
    }

    /// <summary>Counts one frame of the game's renderer, with what it drew and how its time split.</summary>
    public void Add(TimeSpan took, TimeSpan cpuTook, RenderStats stats, FrameTimes times)
    {
        Add(took, cpuTook);
        drawCalls += stats.DrawCalls;
        shadowDraws += stats.ShadowDrawCalls;
        vertices += stats.Vertices;
        instances += stats.Instances;
        step += times.Step;
        build += times.Build;
        submit += times.Draw;
        present += times.Present;
    }

    public Figures ToFigures()
    {
        var n = Math.Max(1, frames);
        return new Figures(
            Fps,
            wall.TotalMilliseconds / n,
            cpu.TotalMilliseconds / n,
            drawCalls / (double)n,
            shadowDraws / (double)n,
            vertices / n,
            instances / n,
            step.TotalMilliseconds / n,
            build.TotalMilliseconds / n,
            submit.TotalMilliseconds / n,
            present.TotalMilliseconds / n);
    }
}
