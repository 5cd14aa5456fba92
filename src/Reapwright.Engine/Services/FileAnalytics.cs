using System.Text.Json;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Services;

/// <summary>
/// Analytics that stay on this machine: each event is appended as one JSON line to a file in the
/// data folder. Nothing is sent anywhere.
/// </summary>
public sealed class FileAnalytics(string filePath, IClock clock, Log log) : IAnalytics
{
    public string FilePath { get; } = filePath;

    public void LogEvent(string name, IReadOnlyDictionary<string, string>? parameters = null)
    {
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = clock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
            ["event"] = name,
            ["parameters"] = parameters ?? new Dictionary<string, string>(),
        });
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.AppendAllText(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics event {name} not written: {e.Message}");
        }
    }
}
