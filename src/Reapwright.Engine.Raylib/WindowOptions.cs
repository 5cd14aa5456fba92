using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Raylib;

/// <summary>How the window opens and when the loop ends.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Reapwright";

    /// <summary>Logical size at start; portrait like a phone held upright.</summary>
    public int Width { get; init; } = 540;

    /// <summary>The window's icon, RGBA pixels; null leaves the desktop's own.</summary>
    public ImageData? Icon { get; init; }

    public int Height { get; init; } = 960;

    /// <summary>Wait for the display's refresh before showing each frame (off for measuring frame cost).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Quit after this many frames; null runs until the window closes or the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG of the last frame is written here, when set.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Texts the overlay will show, so its font carries every character they use.</summary>
    public IReadOnlyList<string>? Texts { get; init; }

    /// <summary>Cap on one frame's step, so a stall (a drag of the window, a breakpoint) does not fling the world ahead.</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;

    /// <summary>Open at the size and place the window had when it last closed, and remember them on closing.</summary>
    public bool RememberPlacement { get; init; }

    /// <summary>
    /// Step the next frame while the last one's pixels are filled in (the software rasteriser works on
    /// threads of its own); input then reaches the world a frame later.
    /// </summary>
    public bool StepWhilePresenting { get; init; }

    /// <summary>Step the world by this much each frame instead of the measured time (repeatable runs).</summary>
    public float? FixedFrameSeconds { get; init; }
}
