using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// The F3 read-out in the window's bottom-left corner, clear of the game's HUD along the top: frames
/// per second, the mean and the worst frame's milliseconds over the same quarter second of frames,
/// draw calls and the quality level. Its text is rebuilt once a window, not every frame, so it costs
/// nothing measurable while it shows.
/// </summary>
public sealed class FrameStatsOverlay
{
    private const double RefreshSeconds = 0.25;
    private const int FontSize = 20;
    private const int Margin = 8;
    private const int Lines = 3;

    private readonly Core.FrameTimeWindow window = new(RefreshSeconds);
    private string text = "";

    public bool Visible { get; set; }

    /// <summary>The read-out for the given figures.</summary>
    public static string Format(float fps, float frameMs, float worstMs, in RenderStats stats) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{fps:0} fps   {frameMs:0.0} ms (worst {worstMs:0.0})\ndraw calls {stats.DrawCalls} (shadows {stats.ShadowDrawCalls})\nvertices {stats.Vertices}   quality {stats.Quality}");

    /// <summary>Draws the read-out when visible; call inside the frame, after everything else.</summary>
    public void Draw(float frameSeconds, int screenHeight, in RenderStats stats)
    {
        // Counted while hidden too, so the first read-out after F3 is a whole window's.
        var refreshed = window.Add(frameSeconds);
        if (!Visible)
        {
            return;
        }

        if (refreshed || text.Length == 0)
        {
            text = Format(window.FramesPerSecond, window.MeanMilliseconds, window.WorstMilliseconds, stats);
        }

        var width = Rl.MeasureText(text, FontSize);
        var height = (Lines * (FontSize + 4)) + Margin;
        var top = screenHeight - Margin - height;
        Rl.DrawRectangle(Margin, top, width + (Margin * 2), height, new Color(0, 0, 0, 170));
        Rl.DrawText(text, Margin * 2, top + 4, FontSize, new Color(180, 255, 160, 255));
    }
}
