using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// The F3 read-out in the window's corner: frames per second, the frame's milliseconds, draw calls
/// and the quality level. Its text is rebuilt a few times a second, not every frame, so it costs
/// nothing measurable while it shows.
/// </summary>
public sealed class FrameStatsOverlay
{
    private const double RefreshSeconds = 0.25;
    private const int FontSize = 20;
    private const int Margin = 8;

    private string text = "";
    private double nextRefresh;
    private float worstFrameMs;

    public bool Visible { get; set; }

    /// <summary>The read-out for the given figures.</summary>
    public static string Format(int fps, float frameMs, float worstMs, in RenderStats stats) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{fps} fps   {frameMs:0.0} ms (worst {worstMs:0.0})\ndraw calls {stats.DrawCalls} (shadows {stats.ShadowDrawCalls})\nvertices {stats.Vertices}   quality {stats.Quality}");

    /// <summary>Draws the read-out when visible; call inside the frame, after everything else.</summary>
    public void Draw(double now, float frameSeconds, in RenderStats stats)
    {
        var ms = frameSeconds * 1000f;
        worstFrameMs = MathF.Max(worstFrameMs, ms);
        if (!Visible)
        {
            return;
        }

        if (now >= nextRefresh || text.Length == 0)
        {
            text = Format(Rl.GetFPS(), ms, worstFrameMs, stats);
            worstFrameMs = 0f;
            nextRefresh = now + RefreshSeconds;
        }

        var lines = 3;
        var width = Rl.MeasureText(text, FontSize);
        Rl.DrawRectangle(Margin, Margin, width + (Margin * 2), (lines * (FontSize + 4)) + Margin, new Color(0, 0, 0, 170));
        Rl.DrawText(text, Margin * 2, Margin + 4, FontSize, new Color(180, 255, 160, 255));
    }
}
