namespace Reapwright;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions(bool Headless, int? Frames, string DataDirectory)
{
    /// <summary>The scene to start with.</summary>
    public string Scene { get; init; } = SceneCatalog.Default;

    /// <summary>Where to save the last frame as a PNG, when asked.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The window's size for this run, overriding the remembered one; null opens it as usual.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Where the run's input comes from, and whether it is written down.</summary>
    public InputSession? Input { get; init; }
}
