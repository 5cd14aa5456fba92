using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Reapwright.Harness.Startup;

/// <summary>Starts the built game once, in a throw-away data folder, and reads the timings it logs at debug level.</summary>
internal static partial class GameLaunch
{
    public static LaunchResult Run(string executable, IReadOnlyList<string> gameArguments, TimeSpan timeout)
    {
        var data = Directory.CreateTempSubdirectory("reapwright-startup-");
        try
        {
            var start = new ProcessStartInfo(executable)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data.FullName);
            start.ArgumentList.Add("--log-level");
            start.ArgumentList.Add("debug");
            foreach (var argument in gameArguments)
            {
                start.ArgumentList.Add(argument);
            }

            double? firstFrame = null;
            double? seen = null;
            string? phases = null;
            double? gameFrame = null;
            var loads = new List<(string, double)>();
            var last = new Queue<string>();
            var gate = new Lock();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{executable} did not start.");
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { } line)
                {
                    return;
                }

                var at = clock.Elapsed.TotalMilliseconds;
                lock (gate)
                {
                    last.Enqueue(line);
                    if (last.Count > 5)
                    {
                        last.Dequeue();
                    }

                    if (FirstFrameLine().Match(line) is { Success: true } frame)
                    {
                        firstFrame = double.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture);
                        seen = at;
                    }
                    else if (LevelLoadLine().Match(line) is { Success: true } load)
                    {
                        loads.Add((load.Groups[1].Value, double.Parse(load.Groups[2].Value, CultureInfo.InvariantCulture)));
                    }
                    else if (FirstGameFrameLine().Match(line) is { Success: true } game)
                    {
                        gameFrame = double.Parse(game.Groups[1].Value, CultureInfo.InvariantCulture);
                    }
                    else if (line.StartsWith(PhasesPrefix, StringComparison.Ordinal))
                    {
                        phases = line[PhasesPrefix.Length..];
                    }
                }
            };
            process.BeginOutputReadLine();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds:0} s.");
            }

            // The parameterless wait also drains the redirected output.
            process.WaitForExit();
            var total = clock.Elapsed.TotalMilliseconds;
            lock (gate)
            {
                return new LaunchResult(process.ExitCode, firstFrame, seen, loads, phases, gameFrame, total, errors.Result.Trim(), [.. last]);
            }
        }
        finally
        {
            try
            {
                data.Delete(recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp cleaner.
            }
        }
    }

    private const string PhasesPrefix = "[debug] start-up phases: ";

    [GeneratedRegex(@"^\[debug\] first frame (?:presented|stepped) (\d+) ms after start")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"^\[debug\] first game frame presented (\d+) ms after start")]
    private static partial Regex FirstGameFrameLine();

    [GeneratedRegex(@"^\[debug\] (Level\d+) loaded in ([0-9.]+) ms")]
    private static partial Regex LevelLoadLine();
}
