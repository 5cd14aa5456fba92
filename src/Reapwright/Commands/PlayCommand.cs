/*
 * Declares the play options as static instances, which the validators also use to look up values,
 * and builds the root command whose action is Run. Run starts the host, whose WorldMade callback
 * fills in diagnostics, guard and window, in that order; Play then drives the loop in the window
 * or headless. Play's exit code passes through the guard's Finish, which turns 0 into 1 when an
 * error was reported.
 */
using System.CommandLine;
using Reapwright.Analytics;
using Reapwright.Engine.Core;
using Reapwright.Game.Hosting;

namespace Reapwright.Commands;

/// <summary>The root command: plays the game (in a window, or headless).</summary>
public static class PlayCommand
{
    /// <summary>The exit code of a run whose bot got stuck for good.</summary>
    public const int StalledExitCode = 2;

    public static readonly Option<bool> Headless = new("--headless") { Description = "Run the game loop without a window." };

    public static readonly Option<int?> Frames = StrictOption.WholeNumber(
        "--frames",
        "Quit after this many frames, each stepping the game by exactly 1/60 s (repeatable runs); without it the game runs until closed.",
        min: 0);

    public static readonly Option<int?> Seed = StrictOption.WholeNumber("--seed", "Seed the game's random generator (repeatable runs).");

    public static readonly Option<string?> DataDir = StrictOption.PathText(
        "--data-dir",
        "Folder for saved progress and the log (default: the desktop's own, such as ~/.local/share/reapwright on Linux).",
        "a folder");

    /// <summary>
    /// PlayValidation.Check refuses a name SceneCatalog does not find, so Run gets a known scene.
    /// </summary>
    public static readonly Option<string?> SceneName = StrictOption.Text(
        "--scene",
        "The scene to start with: a scene file of content/scenes, by name.",
        defaultValue: SceneCatalog.Default);

    public static readonly Option<string?> Screenshot = StrictOption.PathText("--screenshot", "Save the last frame as a PNG file (needs the window).", "a file");

    public static readonly Option<bool> DebugFields = new("--debug-fields")
    {
        Description = "Draw each crop field's outline and a circle of its crop spacing around every crop position.",
    };

    /// <summary>
    /// Three cases reach the host: not given is null, the bare option is 0, and "--autoplay 3" is
    /// 3. The minimum of 1 keeps 0 free for the bare form.
    /// </summary>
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
        // Errors added by the validators during parsing make Launcher.Run return 1 before the
        // action is invoked, so from there Run starts only on options that passed.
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
        var dataDirectory = DataDirectory.Resolve(parse.GetValue(DataDir));
        // These three are set inside the WorldMade callback but declared out here, so the catch
        // and finally blocks can see how far start-up got: null means the step was not reached or,
        // for the window, a headless run.
        RunDiagnostics? diagnostics = null;
        CrashGuard? guard = null;
        WindowHost? window = null;
        var headless = parse.GetValue(Headless);
        var frames = parse.GetValue(Frames);
        try
        {
            // Being declared inside the try, the host is disposed before a catch body runs and
            // before the finally block disposes the window and the diagnostics.
            using var host = GameHost.Start(new GameHostOptions
            {
                DataDirectory = dataDirectory,
                Scene = parse.GetValue(SceneName) ?? SceneCatalog.Default,
                Seed = parse.GetValue(Seed),
                Quality = parse.GetValue(Quality),
                DebugFields = parse.GetValue(DebugFields),
                Autoplay = parse.GetResult(Autoplay) is null ? null : parse.GetValue(Autoplay) ?? 0,
                RecordPath = parse.GetValue(RecordingOptions.Record),
                ReplayPath = parse.GetValue(RecordingOptions.Replay),
                Frames = parse.GetValue(Frames),
                Startup = startup,

                // The log file and the crash guard open once the data folder is held, so a second game
                // on it never turns this one's logs over.
                WorldMade = runtime =>
                {
                    diagnostics = RunDiagnostics.Start(dataDirectory, LogLevelOf(parse), Console.Out, error);
                    // From here on the guard is non-null, so a later failure, such as an exception
                    // while the window opens, is reported by the catch below instead of leaving
                    // Run.
                    guard = diagnostics.Attach(runtime, headless);
                    FaultDrill.Arm(runtime);

                    // The window and its title card come before the scenes: the first thing the player sees.
                    var live = frames is null && parse.GetValue(RecordingOptions.Record) is null && parse.GetValue(RecordingOptions.Replay) is null;
                    // live holds only when none of --frames, --record and --replay is given;
                    // "--frames 0" is enough to clear it.
                    window = headless ? null : WindowHost.Open(runtime, frames, parse.GetValue(Screenshot), parse.GetValue(Window), live, startup);
                },
            });
            // Needs WorldMade to have run before Start returned, as the guard is null until then.
            return guard!.Finish(Play(parse, host, window, guard, startup));
        }
        catch (GameStartException e)
        {
            error.WriteLine(e.Message);
            return guard?.Finish(1) ?? 1;
        }
        catch (Exception e) when (guard is not null && e is not OutOfMemoryException)
        {
            // Before the loop runs nothing has been played, so nothing is saved over the stored progress.
            guard.Report(e, "during start-up");
            // Finish prints the closing line for the error just reported. Apart from a
            // GameStartException, an error thrown before the guard exists fails the filter and
            // goes up to Launcher.Run, which prints its own line and returns 1.
            return guard.Finish(1);
        }
        finally
        {
            window?.Dispose();
            diagnostics?.Dispose();
        }
    }

    private static int Play(ParseResult parse, GameHost host, WindowHost? window, CrashGuard guard, StartupClock startup)
    {
        var runtime = host.Runtime;
        // Installed before the loop and disposed when Play returns, while the host is still open.
        using var collector = AnalyticsSetup.Install(runtime);
        // window?.Run yields null only when there is no window, so the headless loop runs just in
        // that case.
        var code = HostLifetime.Run(
            runtime,
            () => window?.Run(host, startup) ?? HeadlessHost.Run(runtime, parse.GetValue(Frames), startup),
            guard);
        foreach (var line in host.Bot?.ReportLines() ?? [])
        {
            Console.WriteLine(line);
        }

        // A bot that could not get unstuck fails the run, so a soak or a script notices.
        if (host.Bot?.Stall is { } stall)
        {
            // A stall replaces only a successful code: 0 becomes 2, while a run that already
            // failed with 1 keeps 1.
            Console.WriteLine(stall);
            return code == 0 ? StalledExitCode : code;
        }

        return code;
    }
}
