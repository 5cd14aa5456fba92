using Reapwright.Engine.Raylib;
using Reapwright.Game.Hosting;

namespace Reapwright;

/// <summary>Runs the world in a window: the same frame loop as headless, drawn and fed by the window.</summary>
public static class WindowHost
{
    public static int Run(GameHost game, int? frames, string? screenshotPath, (int Width, int Height)? size = null, StartupClock? startup = null)
    {
        var runtime = game.Runtime;
        var input = game.Input;

        // A counted, recorded or replayed run steps by whole 60 Hz frames, so it can be run again to the same moment.
        var live = frames is null && !input.IsRecordedOrReplayed;
        var window = new WindowOptions
        {
            Width = size?.Width ?? 540,
            Height = size?.Height ?? 960,
            Frames = frames,
            ScreenshotPath = screenshotPath,
            FixedFrameSeconds = live ? null : GameHost.FrameSeconds,
            // A size asked for on the command line is for this run only: it neither reads nor overwrites the remembered one.
            RememberPlacement = live && size is null,
            // Played live, the next frame steps while the rasteriser finishes this one; counted runs stay exact.
            StepWhilePresenting = live,
        };
        using var host = new RaylibHost(runtime, window);
        if (input.Replayer is { } replayer)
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
