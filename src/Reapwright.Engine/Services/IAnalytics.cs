namespace Reapwright.Engine.Services;

/// <summary>The analytics bridge: named events with text parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null);
}
