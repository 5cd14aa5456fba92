namespace Reapwright.Engine.Core;

/// <summary>Keeps every entry in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = [];

    public IReadOnlyList<LogEntry> Entries => entries;

    public void Write(in LogEntry entry) => entries.Add(entry);

    public bool Contains(LogLevel level, string message) =>
        entries.Exists(e => e.Level == level && e.Message == message);

    public IEnumerable<string> Messages(LogLevel level) =>
        entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear() => entries.Clear();
}
