using System.Diagnostics;
using System.Globalization;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// Tells the debug log how long each scene took to load: from the request to the scene being
/// ready, and of that the content (read and compiled once per world) and the building of the objects.
/// </summary>
internal static class SceneLoadTimes
{
    public static double Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;

    public static void Report(Log log, string scene, double total, double content, double build) =>
        log.Debug(string.Create(CultureInfo.InvariantCulture, $"{scene} loaded in {total:0.0} ms (content {content:0.0} ms, build {build:0.0} ms)"));
}
