using Reapwright.Engine.Core;

namespace Reapwright.Harness.Soak;

/// <summary>Counts errors and warnings and keeps the first few, without holding every entry of a long run.</summary>
public sealed class ErrorCounter : ILogSink
{
    public int Errors { get; private set; }

    public int Warnings { get; private set; }

    public List<string> First { get; } = [];

    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            Errors++;
        }
        else if (entry.Level == LogLevel.Warning)
        {
            Warnings++;
        }
        else
        {
            return;
        }

        if (First.Count < 5)
        {
            First.Add($"[{entry.Level}] {entry.Message}");
        }
    }
}
