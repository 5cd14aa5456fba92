using System.CommandLine;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Game.Bot;
using Reapwright.Game.Desktop;
using Reapwright.Game.World;

namespace Reapwright.Commands;

/// <summary>The root command: plays the game (in a window, or headless).</summary>
public static class PlayCommand
{
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run the game loop without a window." };

    public static readonly Option<int?> Frames = new("--frames")
    {
        Description = "Quit after this many frames, each stepping the game by exactly 1/60 s (repeatable runs).",
    };

    public static readonly Option<int?> Seed = new("--seed") { Description = "Seed the game's random generator (repeatable runs)." };

    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saved progress (default: $XDG_DATA_HOME/reapwright or ~/.local/share/reapwright).",
    };

    public static readonly Option<string> SceneName = new("--scene")
    {
        Description = "The scene to start with: a scene file of content/scenes, by name.",
        DefaultValueFactory = _ => SceneCatalog.Default,
    };

    public static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file (needs the window)." };

    public static readonly Option<bool> DebugFields = new("--debug-fields")
    {
        Description = "Draw each crop field's outline and a circle of its crop spacing around every crop position.",
    };

    public static readonly Option<int?> Autoplay = new("--autoplay")
    {
        Description = "Let the built-in bot play; with a number, quit once it has finished that many levels. One line per level is printed at the end.",
        HelpName = "LEVELS",
        Arity = ArgumentArity.ZeroOrOne,
    };

    public static readonly Option<int?> Quality = new("--quality") { Description = "Start at graphics quality 0 (fastest), 1 or 2 (finest)." };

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
            DebugFields,
            Autoplay,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(Frames) is < 0)
            {
                result.AddError("--frames must be zero or more.");
            }

            if (result.GetValue(Autoplay) is < 1)
            {
                result.AddError("--autoplay takes a number of levels of 1 or more (or none, to play on).");
            }

            if (result.GetValue(Quality) is < 0 or > 2)
            {
                result.AddError("--quality must be 0, 1 or 2.");
            }

            if (result.GetValue(SceneName) is { } scene && SceneCatalog.Find(scene) is null)
            {
                result.AddError(SceneCatalog.Unknown(scene));
            }

            if (result.GetValue(Screenshot) is { } shot)
            {
                if (result.GetValue(Headless))
                {
                    result.AddError("--screenshot needs the window; drop --headless.");
                }

                if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    result.AddError("--screenshot saves PNG files: give a path ending in .png.");
                }
            }
        });
        RecordingOptions.AddTo(root);
        root.SetAction(Run);
        return root;
    }

    private static int Run(ParseResult parse)
    {
        var options = new GameOptions(
            parse.GetValue(Headless),
            parse.GetValue(Frames),
            DataDirectory.Resolve(parse.GetValue(DataDir)))
        {
            Scene = parse.GetValue(SceneName) ?? SceneCatalog.Default,
            ScreenshotPath = parse.GetValue(Screenshot),
        };
        using var input = InputSession.Open(parse.GetValue(RecordingOptions.Record), parse.GetValue(RecordingOptions.Replay), parse.GetValue(Seed), options.DataDirectory, out var problem);
        if (input is null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        options = options with { Input = input };
        var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true, DataDirectory = options.DataDirectory, Seed = input.Seed, Clock = input.Clock });
        runtime.MakeCurrent();
        input.Attach(runtime);
        runtime.Log.AddSink(new TextWriterLogSink(Console.Out));
        if (parse.GetValue(Quality) is { } quality)
        {
            ApplicationServices.Of(runtime).Quality.Level = quality;
        }

        try
        {
            SceneCatalog.Load(runtime, options.Scene);
            DesktopShell.Install(runtime);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The scene '{options.Scene}' cannot be loaded:{Environment.NewLine}{e.Message}");
            runtime.Shutdown();
            return 1;
        }

        if (parse.GetValue(DebugFields))
        {
            FieldDebugView.Attach(runtime);
        }

        var bot = parse.GetResult(Autoplay) is null ? null : AutoplayBot.Attach(runtime, parse.GetValue(Autoplay) ?? 0);
        var code = options.Headless ? HeadlessHost.Run(runtime, options.Frames) : WindowHost.Run(runtime, options);
        foreach (var line in bot?.ReportLines() ?? [])
        {
            Console.WriteLine(line);
        }

        return code;
    }
}
