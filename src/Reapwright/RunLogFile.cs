using System.Diagnostics;
using System.Globalization;
using System.Text;
using Reapwright.Engine.Core;

namespace Reapwright;

/// <summary>
/// The run's log as a file in the data folder, for a bug report to carry: this run's is
/// reapwright.log, the two before it reapwright.1.log and reapwright.2.log. Every line is written
/// through at once, so a crash or a kill loses none; a run that logs without end stops at
/// <see cref="MaxBytes"/> but for errors, which get a little more room, so the trace of a crash
/// that comes late still lands.
/// </summary>
public sealed class RunLogFile : ILogSink, IDisposable
{
    public const string FileName = "reapwright.log";

    /// <summary>How many runs' logs the folder keeps, this one included.</summary>
    public const int Kept = 3;

    public const long MaxBytes = 4L * 1024 * 1024;

    private const long ErrorRoom = 1L * 1024 * 1024;

    private readonly Lock gate = new();
    private readonly StreamWriter writer;
    private readonly long started = Stopwatch.GetTimestamp();
    private long written;
    private bool full;

    private RunLogFile(string path, StreamWriter writer)
    {
        Path = path;
        this.writer = writer;
    }

    public string Path { get; }

    /// <summary>
    /// Moves the older logs along (dropping the oldest) and starts this run's. Null, with the reason,
    /// when the folder will not take it: the game then logs to the terminal only.
    /// </summary>
    public static RunLogFile? Open(string folder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            for (var i = Kept - 1; i >= 1; i--)
            {
                var older = RotatedPath(folder, i - 1);
                if (File.Exists(older))
                {
                    File.Move(older, RotatedPath(folder, i), overwrite: true);
                }
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            problem = null;
            return new RunLogFile(path, new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The log cannot be written to {path} ({e.Message}); this run logs to the terminal only.";
            return null;
        }
    }

    /// <summary>The log of the run <paramref name="runsAgo"/> runs before this one (0: this run's).</summary>
    public static string RotatedPath(string folder, int runsAgo) =>
        System.IO.Path.Combine(folder, runsAgo == 0 ? FileName : $"reapwright.{runsAgo}.log");

    public void Write(in LogEntry entry)
    {
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Append(entry.Level, string.Create(CultureInfo.InvariantCulture, $"{seconds,8:0.000} s  frame {entry.Frame,-6} [{Label(entry.Level)}] {entry.Message}"));
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer.Dispose();
        }
    }

    private void Append(LogLevel level, string line)
    {
        // Lines can come from any thread: a crash is reported from the thread it happened on.
        lock (gate)
        {
            var bytes = Encoding.UTF8.GetByteCount(line) + 1;
            if (written + bytes > MaxBytes && !full)
            {
                full = true;
                WriteLine($"[log] The log reached {MaxBytes / (1024 * 1024)} MiB; from here on only errors are written.");
            }

            if (full && (level < LogLevel.Error || written + bytes > MaxBytes + ErrorRoom))
            {
                return;
            }

            written += bytes;
            WriteLine(line);
        }
    }

    private void WriteLine(string line)
    {
        try
        {
            writer.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk or a log closed on the way out must not take the game with it.
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
