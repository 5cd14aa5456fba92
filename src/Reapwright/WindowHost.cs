using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;

namespace Reapwright;

/// <summary>Runs the world in a window: the same frame loop as headless, drawn and fed by the window.</summary>
public static class WindowHost
{
    public static int Run(Runtime runtime, GameOptions options, StartupClock? startup = null)
    {
        // A counted, recorded or replayed run steps by whole 60 Hz frames, so it can be run again to the same moment.
        var window = new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameSeconds = options.Frames is null && options.Input is not { IsRecordedOrReplayed: true } ? null : HeadlessHost.FrameSeconds,
            RememberPlacement = options.Frames is null && options.Input is not { IsRecordedOrReplayed: true },
            // Played live, the next frame steps while the rasteriser finishes this one; counted runs stay exact.
            StepWhilePresenting = options.Frames is null && options.Input is not { IsRecordedOrReplayed: true },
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
