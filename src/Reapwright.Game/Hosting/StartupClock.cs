using System.Diagnostics;
using System.Globalization;
using System.Text;
using Reapwright.Engine.Core;

namespace Reapwright.Game.Hosting;

/// <summary>
/// Times a run from the process's start to its first frame, phase by phase, and tells the debug log
/// once that frame is done: the figure a player feels as the wait for the window to show the game.
/// </summary>
public sealed class StartupClock
{
    // Set by the entry point; a run started inside another program (a test) has none.
    private static long entered;

    private readonly List<(string Phase, double Milliseconds)> phases = [];
    private readonly long begun;
    private long last;
    private bool reported;
    private int reportedPhases;

    public StartupClock()
    {
        begun = Stopwatch.GetTimestamp();
        last = begun;
        if (entered != 0)
        {
            phases.Add(("command line", Stopwatch.GetElapsedTime(entered, begun).TotalMilliseconds));
        }
    }

    /// <summary>Called first thing by the entry point, so the time spent before the game's own code shows apart.</summary>
    public static void MarkEntry() => entered = Stopwatch.GetTimestamp();

    /// <summary>Ends the phase named <paramref name="phase"/>, begun where the last one ended.</summary>
    public void Mark(string phase)
    {
        var now = Stopwatch.GetTimestamp();
        phases.Add((phase, Stopwatch.GetElapsedTime(last, now).TotalMilliseconds));
        last = now;
    }

    /// <summary>Logs, once, how long after the process started the first frame was shown (or, headless, stepped).</summary>
    public void FirstFrame(Log log, bool headless)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (reported)
        {
            return;
        }

        reported = true;
        Mark("first frame");
        var sinceRun = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;

        // The process's start is read once, now that the frame is out, so the reading costs the player nothing.
        var sinceStart = SinceProcessStart() ?? sinceRun;
        var inv = CultureInfo.InvariantCulture;
        log.Debug(headless
            ? string.Create(inv, $"first frame stepped {sinceStart:0} ms after start (headless)")
            : string.Create(inv, $"first frame presented {sinceStart:0} ms after start"));

        var line = new StringBuilder("start-up phases: ");
        var beforeCode = sinceStart - sinceRun - (entered != 0 ? phases[0].Milliseconds : 0);
        if (entered != 0)
        {
            line.Append(inv, $"runtime {Math.Max(0, beforeCode):0} ms, ");
        }

        for (var i = 0; i < phases.Count; i++)
        {
            line.Append(inv, $"{phases[i].Phase} {phases[i].Milliseconds:0} ms{(i < phases.Count - 1 ? ", " : string.Empty)}");
        }

        log.Debug(line.ToString());
        reportedPhases = phases.Count;
    }

    /// <summary>Logs how long after the process started the game's own first frame followed the title card.</summary>
    public void FirstWorldFrame(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var sinceStart = SinceProcessStart() ?? Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
        var line = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"first game frame presented {sinceStart:0} ms after start, after "));
        for (var i = reportedPhases; i < phases.Count; i++)
        {
            line.Append(CultureInfo.InvariantCulture, $"{phases[i].Phase} {phases[i].Milliseconds:0} ms, ");
        }

        line.Append(CultureInfo.InvariantCulture, $"drawing {Stopwatch.GetElapsedTime(last).TotalMilliseconds:0} ms");
        log.Debug(line.ToString());
    }

    private static double? SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return (DateTime.UtcNow - process.StartTime.ToUniversalTime()).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // Where the system does not tell a process's start, the run's own start stands in.
            return null;
        }
    }
}
