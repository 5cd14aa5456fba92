using System.Runtime.InteropServices;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;

namespace Reapwright;

/// <summary>
/// Ends the world however the run ends: the loop returns (window closed, frame count, quit), a
/// termination or interrupt signal asks the loop to stop, or an unexpected error escapes it. The
/// world is always shut down, so destruction hooks run and progress is saved on the way out.
/// </summary>
public static class HostLifetime
{
    public static int Run(Runtime runtime, Func<int> loop, CrashGuard? guard = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(loop);
        using var stop = new SignalStop(ApplicationServices.Of(runtime));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop.OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop.OnSignal);
        try
        {
            var exit = loop();
            if (stop.First is { } signal)
            {
                runtime.Log.Info($"Closing on {signal}.");
            }

            return exit;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (guard is not null)
            {
                guard.Report(e, "in the game's loop");
                return 1;
            }

            runtime.Log.Error($"The game stopped on an unexpected error: {e}");
            Console.Error.WriteLine($"Reapwright stopped on an unexpected error: {e.GetType().Name}: {e.Message}");
            return 1;
        }
        finally
        {
            runtime.Shutdown();
        }
    }
}
