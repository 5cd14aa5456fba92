/*
 * Stamps each message with the current frame number and hands it to the sinks before returning;
 * the level methods all go through Write.
 */
namespace Reapwright.Engine.Core;

/// <summary>The running world's log: entries go to every attached sink, in order.</summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly Func<long> frame;

    public Log(Func<long>? frame = null)
    {
        // Without a frame source, entries carry frame 0.
        this.frame = frame ?? (() => 0);
    }

    public void AddSink(ILogSink sink) => sinks.Add(Guard.NotNull(sink));

    public bool RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, frame());
        // Count is read again on each pass, so a sink added during a write also gets this entry.
        for (var i = 0; i < sinks.Count; i++)
        {
            sinks[i].Write(entry);
        }
    }

    public void Debug(string message) => Write(LogLevel.Debug, message);

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);
}
