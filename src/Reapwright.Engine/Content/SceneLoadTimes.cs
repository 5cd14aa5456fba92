using System.Diagnostics;
using System.Globalization;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// Tells the debug log how long each scene took to load: from the request to the scene being
/// ready, and of that the content (read and compiled once per world), the building of its objects
/// and, for a load in a running frame, their start hooks, which run in that frame before physics.
/// </summary>
internal sealed class SceneLoadTimes : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly List<Built> built = [];

    public SceneLoadTimes(Runtime runtime)
    {
        this.runtime = runtime;

        // First in the physics phase, which follows the start hooks.
        runtime.AddSystem(FramePhase.Physics, this, int.MinValue);
    }

    public static double Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp).TotalMilliseconds;

    /// <summary>A scene loaded at once: built and its creation hooks run, its start hooks still to come with the first frame.</summary>
    public void LoadedAtOnce(string scene, double content, double total) =>
        runtime.Log.Debug(string.Create(CultureInfo.InvariantCulture, $"{scene} loaded in {total:0.0} ms (content {content:0.0} ms, build {total - content:0.0} ms)"));

    /// <summary>A queued load has built its scene; it is told once the frame's start hooks have run.</summary>
    public void BuiltInFrame(SceneOperation operation, double build) =>
        built.Add(new Built(operation.SceneName, operation.RequestedAt, operation.ContentMilliseconds, build, Stopwatch.GetTimestamp()));

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (built.Count == 0)
        {
            return;
        }

        foreach (var scene in built)
        {
            runtime.Log.Debug(string.Create(
                CultureInfo.InvariantCulture,
                $"{scene.Name} loaded in {Since(scene.RequestedAt):0.0} ms (content {scene.Content:0.0} ms, build {scene.Build:0.0} ms, start {Since(scene.BuiltAt):0.0} ms)"));
        }

        built.Clear();
    }

    private readonly record struct Built(string Name, long RequestedAt, double Content, double Build, long BuiltAt);
}
