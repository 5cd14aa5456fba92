using System.CommandLine;
using Reapwright.Engine.Core;

namespace Reapwright.Commands;

/// <summary>The root command: plays the game (in a window, or headless).</summary>
public static class PlayCommand
{
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run the game loop without a window." };

    public static readonly Option<int?> Frames = new("--frames") { Description = "Quit after this many frames." };

    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saved progress (default: $XDG_DATA_HOME/reapwright or ~/.local/share/reapwright).",
    };

    public static RootCommand Create()
    {
        var root = new RootCommand("Reapwright: harvest, sell, upgrade, and find the way out.")
        {
            Headless,
            Frames,
            DataDir,
        };
        root.Validators.Add(result =>
        {
            if (result.GetValue(Frames) is < 0)
            {
                result.AddError("--frames must be zero or more.");
            }
        });
        root.SetAction(Run);
        return root;
    }

    private static int Run(ParseResult parse)
    {
        var options = new GameOptions(
            parse.GetValue(Headless),
            parse.GetValue(Frames),
            DataDirectory.Resolve(parse.GetValue(DataDir)));
        var runtime = new Runtime(new RuntimeOptions { CatchExceptions = true, DataDirectory = options.DataDirectory });
        runtime.Log.AddSink(new TextWriterLogSink(Console.Out));
        return HeadlessHost.Run(runtime, options.Frames);
    }
}
