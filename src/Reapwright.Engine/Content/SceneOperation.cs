using Reapwright.Engine.Core;
using Reapwright.Engine.Routines;

namespace Reapwright.Engine.Content;

/// <summary>
/// A scene load or unload in progress. It completes in a later frame's scene-load phase; a routine
/// waits for it with <c>yield return operation.Wait</c>. A failed operation completes too, with
/// <see cref="Error"/> set, so nothing waits forever.
/// </summary>
public sealed class SceneOperation
{
    private WaitUntil? wait;

    internal SceneOperation(string sceneName, bool isLoad, LoadSceneMode mode)
    {
        SceneName = sceneName;
        IsLoad = isLoad;
        Mode = mode;
    }

    public string SceneName { get; }

    /// <summary>When the operation was asked for (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    internal long RequestedAt { get; } = System.Diagnostics.Stopwatch.GetTimestamp();

    /// <summary>Time spent reading and compiling the scene's content when the load was asked for.</summary>
    internal double ContentMilliseconds { get; set; }

    public bool IsLoad { get; }

    public LoadSceneMode Mode { get; }

    public bool IsDone { get; private set; }

    /// <summary>The loaded scene, or the one being unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the operation failed, or null.</summary>
    public string? Error { get; internal set; }

    public bool Succeeded => IsDone && Error is null;

    /// <summary>Yield this from a routine to resume once the operation is done.</summary>
    public WaitUntil Wait => wait ??= new WaitUntil(() => IsDone);

    /// <summary>Raised once, when the operation is done (after the scene-loaded notification for a load).</summary>
    public event Action<SceneOperation>? Completed;

    internal void Complete(Runtime runtime)
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        if (Completed is null)
        {
            return;
        }

        foreach (var handler in Completed.GetInvocationList())
        {
            try
            {
                ((Action<SceneOperation>)handler)(this);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, this);
            }
        }
    }

    public override string ToString() => $"{(IsLoad ? "Load" : "Unload")} '{SceneName}'{(IsDone ? Error is null ? " (done)" : $" (failed: {Error})" : string.Empty)}";
}
