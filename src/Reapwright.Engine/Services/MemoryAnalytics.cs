namespace Reapwright.Engine.Services;

/// <summary>Analytics kept in memory, for worlds without a data folder and for tests.</summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Parameters)> events = [];

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Parameters)> Events => events;

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null) =>
        events.Add((name, parameters ?? new Dictionary<string, string>()));
}
