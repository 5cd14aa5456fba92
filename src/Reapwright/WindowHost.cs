using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Game.Art;
using Reapwright.Game.Hosting;

namespace Reapwright;

/// <summary>
/// Runs the world in a window: the same frame loop as headless, drawn and fed by the window. The
/// window opens first, as soon as the world exists, with the title card on it, so the player sees
/// the game start while its scenes load and its renderer, fonts and sounds are made.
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

    /// <summary>
    /// Opens the window on its title card. A counted, recorded or replayed run
    /// (<paramref name="live"/> false) steps by whole 60 Hz frames, so it can be run again to the
    /// same moment. Throws <see cref="GameStartException"/> when there is no display to open it on.
    /// </summary>
    public static WindowHost Open(Runtime runtime, int? frames, string? screenshotPath, (int Width, int Height)? size, bool live, StartupClock? startup = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var window = new WindowOptions
        {
            Icon = GameIcon.Paint(),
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
        var host = new RaylibHost(runtime, window);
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
            throw new GameStartException($"{e.Message} Run with --headless, or under xvfb-run on a machine without a screen.", e);
        }
    }

    /// <summary>Makes the renderer, fonts and sounds and runs the frame loop until the window closes or the game quits.</summary>
    public int Run(GameHost game, StartupClock? startup = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        if (game.Input.Replayer is { } replayer)
        {
            host.AddLayer(new ReplayWindowSize(replayer));
        }

        host.Open();
        startup?.Mark("renderer, fonts and sounds");
        var code = host.Run();

        // Closing the window ends the world as quitting does: destruction hooks save the progress.
        runtime.Shutdown();
        return code;
    }

    public void Dispose() => host.Dispose();
}
