using System.Runtime.InteropServices;

namespace Reapwright;

/// <summary>The lines a log opens with, so a bug report says which build ran where.</summary>
public static class RunHeader
{
    /// <summary>The build and the platform: the log's first line.</summary>
    public static string Describe() =>
        $"{BuildInfo.Describe()} on {RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.OSDescription.Trim()}, " +
        $".NET {Environment.Version}, {Environment.ProcessorCount} cores, started {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z";
}
