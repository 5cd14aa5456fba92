using System.Diagnostics;
using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>Runs the game's executable (or a sample) in a window, under a virtual X server when there is no display.</summary>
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
        if (DisplayProbe.WhyNoDisplay() is null)
        {
            start.FileName = dotnet;
        }
        else
        {
            start.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("Neither a display nor xvfb-run is available.");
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
