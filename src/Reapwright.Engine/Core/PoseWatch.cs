namespace Reapwright.Engine.Core;

/// <summary>
/// Logs which watched transforms changed pose (their own or an ancestor's) or layer, so that a module
/// mirroring thousands of mostly idle objects (physics) visits only the ones that moved. A
/// transform belongs to at most one watch; watching is counted, so several watchers of one
/// module can share a transform.
/// </summary>
public sealed class PoseWatch
{
    private List<Transform> changed = [];
    private List<Transform> draining = [];

    public void Watch(Transform transform)
    {
        Guard.NotNull(transform);
        Guard.That(transform.poseWatch is null || transform.poseWatch == this, $"'{transform.Name}' is already watched by another module.");
        transform.poseWatch = this;
        transform.poseWatchCount++;
    }

    public void Unwatch(Transform transform)
    {
        Guard.NotNull(transform);
        if (transform.poseWatch != this)
        {
            return;
        }

        if (--transform.poseWatchCount <= 0)
        {
            transform.poseWatchCount = 0;
            transform.poseWatch = null;
        }
    }

    public bool HasChanges => changed.Count > 0;

    /// <summary>Hands each transform that changed since the last drain to <paramref name="visit"/> once, then forgets them.</summary>
    public void Drain<TState>(TState state, Action<TState, Transform> visit)
    {
        Guard.NotNull(visit);
        (draining, changed) = (changed, draining);
        for (var i = 0; i < draining.Count; i++)
        {
            var t = draining[i];
            t.poseQueued = false;
            if (t.poseWatch == this)
            {
                visit(state, t);
            }
        }

        draining.Clear();
    }

    internal void Note(Transform transform)
    {
        transform.poseQueued = true;
        changed.Add(transform);
    }
}
