using System.Diagnostics;
using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>Runs the game's executable (or a sample) in a window, under a virtual X server of its own when xvfb-run is there, else on the display.</summary>
public static class WindowRun
{
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs <paramref name="program"/> (the game unless told otherwise) with <paramref name="arguments"/>;
    /// returns the exit code and everything it printed.
    /// </summary>
    public static (int ExitCode, string Output) Run(IReadOnlyList<string> arguments, TimeSpan timeout, string program = "Reapwright.dll")
    {
        var game = Path.Combine(AppContext.BaseDirectory, program);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // A server of our own whenever there is one: its screen is always large enough for the
        // 540 × 960 window (a default xvfb-run screen is 640 × 480, and pixels off the screen are
        // undefined), and no window opens on the desktop of whoever runs the tests.
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            start.FileName = DisplayProbe.WhyNoDisplay() is null ? dotnet : throw new InvalidOperationException("Neither a display nor xvfb-run is available.");
        }
        else
        {
            start.FileName = xvfb;
            // -noreset: the server must not restart between clients, or a second window in the run fails to connect.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24 -noreset", dotnet })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(game);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game ran longer than {timeout.TotalSeconds:0} s.");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
