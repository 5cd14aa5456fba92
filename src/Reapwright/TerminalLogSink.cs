using Reapwright.Engine.Core;

namespace Reapwright;

/// <summary>
/// The log as the terminal shows it: one line an entry. An entry of several lines (an error's
/// trace) shows its first, and the rest waits in the log file.
/// </summary>
public sealed class TerminalLogSink(TextWriter writer, LogLevel minimumLevel, bool restInLogFile) : ILogSink
{
    /// <summary>While set, entries are left to the log file: a crash's trace goes there, its one line here.</summary>
    public bool Quiet { get; set; }

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimumLevel || Quiet)
        {
            return;
        }

        var message = entry.Message;
        var end = message.IndexOfAny(['\r', '\n']);
        if (end >= 0)
        {
            message = message[..end] + (restInLogFile ? " (the rest is in the log file)" : string.Empty);
        }

        writer.WriteLine($"[{Label(entry.Level)}] {message}");
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
