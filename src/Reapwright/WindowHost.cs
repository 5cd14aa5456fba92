using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;

namespace Reapwright;

/// <summary>
/// Runs the world in a window: the same frame loop as headless, drawn and fed by the window. The
/// window opens first, with the title card on it, so the player sees the game start while its
/// scenes load and its renderer, fonts and sounds are made.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Runtime runtime;
    private readonly RaylibHost host;

    private WindowHost(Runtime runtime, RaylibHost host)
    {
        this.runtime = runtime;
        this.host = host;
    }

    /// <summary>Opens the window on its title card; null, said on <paramref name="error"/>, when there is no display to open it on.</summary>
    public static WindowHost? Open(Runtime runtime, GameOptions options, TextWriter error, StartupClock? startup = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);

        // A counted, recorded or replayed run steps by whole 60 Hz frames, so it can be run again to the same moment.
        var live = options.Frames is null && options.Input is not { IsRecordedOrReplayed: true };
        var window = new WindowOptions
        {
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            FixedFrameSeconds = live ? null : HeadlessHost.FrameSeconds,
            RememberPlacement = live,
            // Played live, the next frame steps while the rasteriser finishes this one; counted runs stay exact.
            StepWhilePresenting = live,
        };
        var host = new RaylibHost(runtime, window);
        if (options.Input?.Replayer is { } replayer)
        {
            host.AddLayer(new ReplayWindowSize(replayer));
        }

        if (startup is not null)
        {
            host.FirstFramePresented += () => startup.FirstFrame(runtime.Log, headless: false);
            host.FirstWorldFramePresented += () => startup.FirstWorldFrame(runtime.Log);
        }

        try
        {
            host.ShowTitleCard();
            startup?.Mark("window");
            return new WindowHost(runtime, host);
        }
        catch (InvalidOperationException e)
        {
            host.Dispose();
            error.WriteLine($"{e.Message} Run with --headless, or under xvfb-run on a machine without a screen.");
            return null;
        }
    }

    /// <summary>Makes the renderer, fonts and sounds and runs the frame loop until the window closes or the game quits.</summary>
    public int Run(StartupClock? startup = null)
    {
        host.Open();
        startup?.Mark("renderer, fonts and sounds");
        var code = host.Run();

        // Closing the window ends the world as quitting does: destruction hooks save the progress.
        runtime.Shutdown();
        return code;
    }

    public void Dispose() => host.Dispose();
}
