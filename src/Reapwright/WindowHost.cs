using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;

namespace Reapwright;

/// <summary>Runs the world in a window: the same frame loop as headless, drawn and fed by the window.</summary>
public static class WindowHost
{
    public static int Run(Runtime runtime, GameOptions options, StartupClock? startup = null)
    {
        // A counted, recorded or replayed run steps by whole 60 Hz frames, so it can be run again to the same moment.
        var counted = options.Frames is not null || options.Input is { IsRecordedOrReplayed: true };
        var window = new WindowOptions
        {
            Width = options.WindowSize?.Width ?? 540,
            Height = options.WindowSize?.Height ?? 960,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameSeconds = counted ? HeadlessHost.FrameSeconds : null,
            // A size asked for on the command line is for this run only: it neither reads nor overwrites the remembered one.
            RememberPlacement = !counted && options.WindowSize is null,
            // Played live, the next frame steps while the rasteriser finishes this one; counted runs stay exact.
            StepWhilePresenting = !counted,
        };
        using var host = new RaylibHost(runtime, window);
        if (options.Input?.Replayer is { } replayer)
        {
            host.AddLayer(new ReplayWindowSize(replayer));
        }

        try
        {
            host.Open();
            startup?.Mark("window");
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"{e.Message} Run with --headless, or under xvfb-run on a machine without a screen.");
            return 1;
        }

        if (startup is not null)
        {
            host.FirstFramePresented += () => startup.FirstFrame(runtime.Log, headless: false);
        }

        var code = host.Run();

        // Closing the window ends the world as quitting does: destruction hooks save the progress.
        runtime.Shutdown();
        return code;
    }
}
