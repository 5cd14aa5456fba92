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
        var services = ApplicationServices.Of(runtime);
        var signals = 0;
        PosixSignal? first = null;
        void Stop(PosixSignalContext context)
        {
            // The first signal lets the frame finish and the world close; a second one, for a game
            // that does not stop, ends the process as usual.
            if (Interlocked.Increment(ref signals) == 1)
            {
                first = context.Signal;
                context.Cancel = true;
            }

            services.Quit();
        }

        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        try
        {
            var exit = loop();
            if (first is { } signal)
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
