using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Game.Hosting;

namespace Reapwright;

/// <summary>Runs the world without a window: the same frame loop at a fixed 60 Hz step, nothing drawn.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = GameHost.FrameSeconds;

    public static int Run(Runtime runtime, int? frames, StartupClock? startup = null)
    {
        var services = ApplicationServices.Of(runtime);
        for (long frame = 0; frames is null || frame < frames; frame++)
        {
            runtime.Step(FrameSeconds);
            if (frame == 0)
            {
                startup?.FirstFrame(runtime.Log, headless: true);
            }

            if (services.QuitRequested)
            {
                break;
            }
        }

        // Closing runs every destruction hook, so components that save on the way out get to.
        runtime.Shutdown();
        return 0;
    }
}
