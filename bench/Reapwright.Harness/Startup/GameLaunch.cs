/*
 * Runs the game as a child process and turns the lines it prints into a LaunchResult. Run builds
 * the command line with StartInfo, launches it through Start, and feeds each output line to a
 * LaunchLog, whose Result it takes once the process has exited and its output is drained. Lines
 * arrive on another thread than the one that waits, so LaunchLog guards its state with a lock.
 * Each Run makes a new data folder and tries to delete it on the way out, even after a timeout.
 */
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
            var start = StartInfo(executable, data.FullName, gameArguments);
            var log = new LaunchLog();
            // Started before the process, so the times seen from outside include creating it.
            var clock = Stopwatch.StartNew();
            using var process = Start(start);
            process.OutputDataReceived += (_, e) =>
            {
                // A null Data marks the end of the stream, not an empty line.
                if (e.Data is { } line)
                {
                    log.Read(line, clock.Elapsed.TotalMilliseconds);
                }
            };
            process.BeginOutputReadLine();
            // Read alongside standard output: if nobody emptied this pipe, a game that filled it
            // would block and run into the timeout.
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds:0} s.");
            }

            // The parameterless wait also drains the redirected output.
            process.WaitForExit();
            return log.Result(process.ExitCode, clock.Elapsed.TotalMilliseconds, errors.Result.Trim());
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

    // A path that names no program (a folder, a file without the execute bit) is the caller's mistake: one line, not a trace.
    private static Process Start(ProcessStartInfo start)
    {
        try
        {
            return Process.Start(start) ?? throw new UsageException($"{start.FileName} did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new UsageException($"{start.FileName} cannot be started: {e.Message}.");
        }
    }

    private static ProcessStartInfo StartInfo(string executable, string dataDirectory, IReadOnlyList<string> gameArguments)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // ArgumentList passes each entry as one argument, so a path with spaces needs no quoting.
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDirectory);
        start.ArgumentList.Add("--log-level");
        // The timing patterns match only lines that start with [debug], so a quieter level would
        // leave the figures null.
        start.ArgumentList.Add("debug");
        foreach (var argument in gameArguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }

    private const string PhasesPrefix = "[debug] start-up phases: ";

    [GeneratedRegex(@"^\[debug\] first frame (?:presented|stepped) (\d+) ms after start")]
    private static partial Regex FirstFrameLine();

    [GeneratedRegex(@"^\[debug\] first game frame presented (\d+) ms after start")]
    private static partial Regex FirstGameFrameLine();

    /// <summary>
    /// "[debug] Level3 loaded in 12.5 ms" gives Level3 and 12.5; scenes with other names are not
    /// counted.
    /// </summary>
    [GeneratedRegex(@"^\[debug\] (Level\d+) loaded in ([0-9.]+) ms")]
    private static partial Regex LevelLoadLine();

    /// <summary>The figures read from the game's output as it comes, on the reader's thread.</summary>
    private sealed class LaunchLog
    {
        private readonly List<(string, double)> loads = [];
        private readonly Queue<string> last = new();
        private readonly Lock gate = new();
        private double? firstFrame;
        private double? seen;
        private string? phases;
        private double? gameFrame;

        public void Read(string line, double at)
        {
            lock (gate)
            {
                last.Enqueue(line);
                // Keeps the newest five lines, so a failed launch can show what the game said
                // last: the sixth line pushes out the first.
                if (last.Count > 5)
                {
                    last.Dequeue();
                }

                if (FirstFrameLine().Match(line) is { Success: true } frame)
                {
                    firstFrame = double.Parse(frame.Groups[1].Value, CultureInfo.InvariantCulture);
                    // Time since the launch on the caller's clock, whereas firstFrame is the
                    // game's own count since its start.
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
        }

        public LaunchResult Result(int exitCode, double total, string errors)
        {
            lock (gate)
            {
                // The list of loads is handed over uncopied, so this must come after the last
                // Read, as it does in Run.
                return new LaunchResult(exitCode, firstFrame, seen, loads, phases, gameFrame, total, errors, [.. last]);
            }
        }
    }
}
