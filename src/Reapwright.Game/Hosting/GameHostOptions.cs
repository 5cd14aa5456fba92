using Reapwright.Engine.Core;

namespace Reapwright.Game.Hosting;

/// <summary>
/// How to start the running game. The defaults are the game a player runs (its main scene, the
/// desktop shell, the autosave, errors caught and logged, the data folder held); a harness or a test
/// switches off here what it does not want, so every caller starts the same game otherwise.
/// </summary>
public sealed record GameHostOptions
{
    /// <summary>
    /// The game driven from inside another program, a harness or a test: errors surface to the
    /// caller, the data folder is not held and nothing autosaves; the shell and the start scene stay.
    /// </summary>
    public static GameHostOptions InProcess(string dataDirectory, int seed) => new()
    {
        DataDirectory = dataDirectory,
        Seed = seed,
        CatchExceptions = false,
        LockDataFolder = false,
        Autosave = false,
    };

    /// <summary>Where progress is kept.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The scene to start with, by name; null starts no scene, only the save and what keeps it.</summary>
    public string? Scene { get; init; } = SceneCatalog.Default;

    /// <summary>The content folder to read; null for the one beside the running program.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Seeds the world's random generator; null lets a recording choose, else the system.</summary>
    public int? Seed { get; init; }

    /// <summary>The saved level to start on, written into the save before the scene loads; null keeps the saved one.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The graphics quality held for the run, as the setting would (the start level without the shell); null keeps the stored setting.</summary>
    public int? Quality { get; init; }

    /// <summary>Errors in components are logged and the game goes on; off, they surface to the caller.</summary>
    public bool CatchExceptions { get; init; } = true;

    /// <summary>Holds the data folder for the run, so a second game on it cannot overwrite this one's progress.</summary>
    public bool LockDataFolder { get; init; } = true;

    /// <summary>The pause menu, settings, sounds and hints of the desktop game.</summary>
    public bool DesktopShell { get; init; } = true;

    /// <summary>Saves progress at the moments a player expects it kept.</summary>
    public bool Autosave { get; init; } = true;

    /// <summary>Draws each crop field's outline and spacing.</summary>
    public bool DebugFields { get; init; }

    /// <summary>Lets the bot play: null for no bot, 0 to play on and on, else the levels to finish before quitting.</summary>
    public int? Autoplay { get; init; }

    /// <summary>Writes every input event of the run to this file.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Plays this recording back instead of listening to the devices.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The frames the run will step, when counted; it bounds a replay however far off its end lies.</summary>
    public int? Frames { get; init; }

    /// <summary>Where the world's log lines go, besides its own memory.</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>The screen the world lays itself out for before the first frame; null keeps its own size.</summary>
    public (int Width, int Height)? ScreenSize { get; init; }

    /// <summary>
    /// Called once the world is made, before anything is loaded into it: where the executable sends
    /// the log to its file and terminal and watches the run for errors.
    /// </summary>
    public Action<Runtime>? WorldMade { get; init; }

    /// <summary>Times the start-up phases, when the run reports them.</summary>
    public StartupClock? Startup { get; init; }
}
