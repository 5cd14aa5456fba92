namespace Reapwright.Engine.Core;

/// <summary>Writes entries as lines to a text writer (the console by default).</summary>
public sealed class TextWriterLogSink(TextWriter writer, LogLevel minimumLevel = LogLevel.Information) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimumLevel)
        {
            return;
        }

        writer.WriteLine($"[{Label(entry.Level)}] {entry.Message}");
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
