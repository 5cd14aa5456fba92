using System.Runtime.InteropServices;
using Reapwright.Engine.Services;

namespace Reapwright;

/// <summary>
/// What a termination or interrupt signal does to a running game. The first asks the loop to stop,
/// so the frame finishes and the world closes and saves; if the loop is still busy a few seconds on
/// (a frame stuck in a long load), the process ends anyway, with the progress of its last save. A
/// second signal ends the process as usual.
/// </summary>
public sealed class SignalStop : IDisposable
{
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(5);

    private readonly ApplicationServices services;
    private readonly TimeSpan grace;
    private readonly Action<PosixSignal> overdue;
    private Timer? watchdog;
    private int signals;

    /// <param name="overdue">What ends a loop that did not stop in time; by default the process exits.</param>
    public SignalStop(ApplicationServices services, TimeSpan? grace = null, Action<PosixSignal>? overdue = null)
    {
        this.services = services ?? throw new ArgumentNullException(nameof(services));
        this.grace = grace ?? DefaultGrace;
        this.overdue = overdue ?? EndNow;
    }

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? First { get; private set; }

    public void OnSignal(PosixSignalContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (Interlocked.Increment(ref signals) == 1)
        {
            var signal = context.Signal;
            First = signal;
            context.Cancel = true;
            watchdog = new Timer(_ => overdue(signal), null, grace, Timeout.InfiniteTimeSpan);
        }

        services.Quit();
    }

    /// <summary>Called once the world has closed: the watchdog has nothing left to end.</summary>
    public void Dispose() => watchdog?.Dispose();

    private void EndNow(PosixSignal signal)
    {
        Console.Error.WriteLine($"Reapwright was still busy {grace.TotalSeconds:0} s after {signal}; it ends now, with the progress of its last save.");
        Environment.Exit(signal == PosixSignal.SIGINT ? 130 : 143);
    }
}
