using System.CommandLine;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Game.Bot;
using Reapwright.Game.Desktop;
using Reapwright.Game.Flow;
using Reapwright.Game.World;

namespace Reapwright.Commands;

/// <summary>The root command: plays the game (in a window, or headless).</summary>
public static class PlayCommand
{
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run the game loop without a window." };

    public static readonly Option<int?> Frames = StrictOption.WholeNumber(
        "--frames",
        "Quit after this many frames, each stepping the game by exactly 1/60 s (repeatable runs); without it the game runs until closed.",
        min: 0);

    public static readonly Option<int?> Seed = StrictOption.WholeNumber("--seed", "Seed the game's random generator (repeatable runs).");

    public static readonly Option<string?> DataDir = StrictOption.Text(
        "--data-dir",
        "Folder for saved progress and the log (default: the desktop's own, such as ~/.local/share/reapwright on Linux).");

    public static readonly Option<string?> SceneName = StrictOption.Text(
        "--scene",
        "The scene to start with: a scene file of content/scenes, by name.",
        defaultValue: SceneCatalog.Default);

    public static readonly Option<string?> Screenshot = StrictOption.Text("--screenshot", "Save the last frame as a PNG file (needs the window).");

    public static readonly Option<bool> DebugFields = new("--debug-fields")
    {
        Description = "Draw each crop field's outline and a circle of its crop spacing around every crop position.",
    };

    public static readonly Option<int?> Autoplay = StrictOption.WholeNumber(
        "--autoplay",
        "Let the built-in bot play; with a number, quit once it has finished that many levels. One line per level is printed at the end.",
        min: 1,
        valueOptional: true,
        helpName: "LEVELS");

    public static readonly Option<int?> Quality = StrictOption.WholeNumber(
        "--quality",
        "Hold graphics quality 0 (fastest), 1 or 2 (finest) for this run, as the Quality setting does (default: adapt to the frame rate).",
        min: 0,
        max: 2);

    public static readonly Option<(int Width, int Height)?> Window = StrictOption.Size(
        "--window",
        "Open the window at this size in pixels for this run (not remembered), e.g. 1280x720.",
        min: 64,
        max: 16384);

    public static readonly Option<LogLevel?> MinimumLogLevel = StrictOption.OneOf<LogLevel>(
        "--log-level",
        "The least important log lines printed: debug adds timings such as the start-up and each level's load (default: info).",
        [new("debug", LogLevel.Debug), new("info", LogLevel.Information), new("warn", LogLevel.Warning), new("error", LogLevel.Error)]);

    public static RootCommand Create()
    {
        var root = new RootCommand(KeysHelp.Describe("Reapwright: harvest, sell, upgrade, and find the way out."))
        {
            Headless,
            Frames,
            DataDir,
            SceneName,
            Screenshot,
            Seed,
            Quality,
            Window,
            DebugFields,
            Autoplay,
            MinimumLogLevel,
        };
        root.Validators.Add(PlayValidation.Check);
        RecordingOptions.AddTo(root);
        root.SetAction(Run);
        return root;
    }

    /// <summary>The least important log level the run prints: <see cref="MinimumLogLevel"/>, else information.</summary>
    public static LogLevel LogLevelOf(ParseResult parse)
    {
        ArgumentNullException.ThrowIfNull(parse);
        return parse.GetValue(MinimumLogLevel) ?? LogLevel.Information;
    }

    private static int Run(ParseResult parse)
    {
        var startup = new StartupClock();
        var error = parse.InvocationConfiguration.Error;
        var options = new GameOptions(
            parse.GetValue(Headless),
            parse.GetValue(Frames),
            DataDirectory.Resolve(parse.GetValue(DataDir)))
        {
            Scene = parse.GetValue(SceneName) ?? SceneCatalog.Default,
            ScreenshotPath = parse.GetValue(Screenshot),
            WindowSize = parse.GetValue(Window),
        };

        // Held for the whole run: a second game on the same folder would overwrite this one's progress.
        using var folderLock = DataFolderLock.TryAcquire(options.DataDirectory, out var lockProblem);
        if (folderLock is null)
        {
            error.WriteLine(lockProblem);
            return 1;
        }

        using var input = InputSession.Open(parse.GetValue(RecordingOptions.Record), parse.GetValue(RecordingOptions.Replay), parse.GetValue(Seed), options.DataDirectory, out var problem);
        if (input is null)
        {
            error.WriteLine(problem);
            return 1;
        }

        options = options with { Input = input };
        using var diagnostics = RunDiagnostics.Start(options.DataDirectory, LogLevelOf(parse), Console.Out, error);
        var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true, DataDirectory = options.DataDirectory, Seed = input.Seed, Clock = input.Clock });
        var guard = diagnostics.Attach(runtime);
        try
        {
            return guard.Finish(Play(parse, options, input, runtime, guard, startup, error));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Before the loop runs nothing has been played, so nothing is saved over the stored progress.
            guard.Report(e, "during start-up");
            return guard.Finish(1);
        }
    }

    private static int Play(ParseResult parse, GameOptions options, InputSession input, Runtime runtime, CrashGuard guard, StartupClock startup, TextWriter error)
    {
        runtime.MakeCurrent();
        input.Attach(runtime);
        startup.Mark("world");
        FaultDrill.Arm(runtime);
        try
        {
            SceneCatalog.Load(runtime, options.Scene);
            DesktopShell.Install(runtime, parse.GetValue(Quality));
            Autosave.Install(runtime);
            startup.Mark("main scene");
        }
        catch (ContentException e)
        {
            error.WriteLine($"The scene '{options.Scene}' cannot be loaded:{Environment.NewLine}{e.Message}");
            runtime.Shutdown();
            return 1;
        }

        if (parse.GetValue(DebugFields))
        {
            FieldDebugView.Attach(runtime);
        }

        var bot = parse.GetResult(Autoplay) is null ? null : AutoplayBot.Attach(runtime, parse.GetValue(Autoplay) ?? 0);
        var code = HostLifetime.Run(runtime, () => options.Headless ? HeadlessHost.Run(runtime, options.Frames, startup) : WindowHost.Run(runtime, options, startup), guard);
        foreach (var line in bot?.ReportLines() ?? [])
        {
            Console.WriteLine(line);
        }

        return code;
    }
}
