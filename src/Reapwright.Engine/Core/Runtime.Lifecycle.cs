/*
 * Carries components through their hooks, from creation to destruction, as objects join, toggle
 * and leave the world. Attaching a tree or toggling an object gathers components into a batch,
 * which is sorted by execution order and passed through Create and RefreshEnableState. The first
 * enable queues a component for RunStarts, which runs its start hook and puts it on the update
 * lists that RunUpdates walks. Destroy only marks and queues; RunDestruction later runs the
 * closing hooks, unlinks the objects and purges the lists. A step calls these in the order starts,
 * updates, late updates, destruction, and a frozen step runs destruction alone.
 */
namespace Reapwright.Engine.Core;

// The component lifecycle. No list is changed while it is walked: components started this frame join
// the update lists in the start phase, destroyed ones leave them in the destroy phase, and everything
// else only flips flags that the walks read.
public sealed partial class Runtime
{
    private readonly List<Component> pendingStarts = [];
    private readonly DeferredList<Component> updaters = new(ExecutionOrderComparer);
    private readonly DeferredList<Component> lateUpdaters = new(ExecutionOrderComparer);
    /// <summary>
    /// Each pending list trades places with its destroying twin in RunDestruction, so a hook that
    /// destroys something appends to a list that is not being walked.
    /// </summary>
    private List<SceneObject> pendingObjectDestroys = [];
    private List<Component> pendingComponentDestroys = [];
    private List<SceneObject> destroyingObjects = [];
    private List<Component> destroyingComponents = [];
    /// <summary>
    /// A stack, because a hook run from one batch can attach or toggle other objects and so need a
    /// second batch before the first is returned.
    /// </summary>
    private readonly Stack<List<Component>> batchLists = new();
    private long nextSequence;
    private bool anyDestroyed;

    /// <summary>
    /// List.Sort is not stable, so the sequence number settles ties: order 0 with sequence 7 runs
    /// before order 0 with sequence 9, and order -5 with sequence 20 runs before both.
    /// </summary>
    private static readonly Comparison<Component> ByExecutionOrder = static (a, b) =>
    {
        var byOrder = a.order.CompareTo(b.order);
        return byOrder != 0 ? byOrder : a.sequence.CompareTo(b.sequence);
    };

    internal void AttachTree(SceneObject root, Scene scene, Transform? parent)
    {
        // The creation hooks about to run are this world's code.
        current = this;
        var batch = RentBatch();
        PrepareAttached(root, scene, batch);
        if (parent is null)
        {
            scene.AddRootInternal(root);
        }
        else
        {
            parent.AddChildDetached(root.Transform);
        }

        // Null because PrepareAttached has already put every component in the batch; collecting
        // again would list them twice. Components on inactive objects are in there too, and Create
        // passes over them.
        RefreshHierarchyActive(root, changed: null);
        RunActivationBatch(batch);
        ReturnBatch(batch);
    }

    internal void AttachTrees(IReadOnlyList<SceneObject> roots, Scene scene)
    {
        current = this;
        var batch = RentBatch();
        for (var i = 0; i < roots.Count; i++)
        {
            PrepareAttached(roots[i], scene, batch);
            scene.AddRootInternal(roots[i]);
        }

        for (var i = 0; i < roots.Count; i++)
        {
            RefreshHierarchyActive(roots[i], changed: null);
        }

        // One sort spans all the trees, so a component of order -10 in the last root is created
        // before one of order 0 in the first.
        RunActivationBatch(batch);
        ReturnBatch(batch);
    }

    /// <summary>
    /// Numbers an object's components before descending to its children, so at equal execution
    /// order parents get their hooks before their children.
    /// </summary>
    private void PrepareAttached(SceneObject obj, Scene scene, List<Component> batch)
    {
        obj.runtime = this;
        obj.Scene = scene;
        foreach (var c in obj.Components)
        {
            c.sequence = nextSequence++;
            batch.Add(c);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            PrepareAttached(obj.Transform.GetChild(i).SceneObject, scene, batch);
        }
    }

    /// <summary>
    /// On an inactive object nothing runs yet; the component is created when OnActiveChanged later
    /// finds the object active.
    /// </summary>
    internal void OnComponentAdded(Component component)
    {
        component.sequence = nextSequence++;
        if (component.SceneObject.activeInHierarchy)
        {
            Create(component);
        }
    }

    internal void OnActiveChanged(SceneObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }

        var batch = RentBatch();
        RefreshHierarchyActive(obj, batch);
        RunActivationBatch(batch);
        ReturnBatch(batch);
    }

    /// <summary>Recomputes the effective active flag below <paramref name="obj"/>; collects the components of objects whose flag changed.</summary>
    private static void RefreshHierarchyActive(SceneObject obj, List<Component>? changed)
    {
        var active = obj.ActiveSelf && !obj.destroyed && obj.ParentActiveInHierarchy;
        // A child's flag depends only on its own state and its parent's flag, so an unchanged flag
        // ends the descent. Toggling an object under an inactive parent stops here: false before,
        // false after.
        if (active == obj.activeInHierarchy)
        {
            return;
        }

        // Stored before the descent because the children read it through their parent.
        obj.activeInHierarchy = active;

        // An index loop: pooled objects toggle every frame, and foreach over the read-only list boxes its enumerator.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!active)
            {
                // Deactivation ends the object's routines at once.
                c.StopAllRoutines();
            }

            changed?.Add(c);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            RefreshHierarchyActive(obj.Transform.GetChild(i).SceneObject, changed);
        }
    }

    private void RunActivationBatch(List<Component> batch)
    {
        batch.Sort(ByExecutionOrder);
        for (var i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.created)
            {
                Create(c);
            }
            else
            {
                RefreshEnableState(c);
            }
        }
    }

    private void Create(Component c)
    {
        // Checked at the time of the call, since an earlier hook in the same batch may have
        // created, destroyed or deactivated this component.
        if (c.created || c.destroyed || !c.SceneObject.activeInHierarchy)
        {
            return;
        }

        // Set before the hook so that a nested activation from inside OnCreate cannot create the
        // component again.
        c.created = true;
        try
        {
            c.OnCreate();
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }

        RefreshEnableState(c);
    }

    /// <summary>Runs the enable or disable hook when the component's effective state differs from the last one reported.</summary>
    internal void RefreshEnableState(Component c)
    {
        if (!c.created)
        {
            if (c.SceneObject.activeInHierarchy)
            {
                Create(c);
            }

            return;
        }

        var desired = c.IsActiveAndEnabled;
        if (desired == c.enableHookActive)
        {
            return;
        }

        // Recorded before the hook runs, so a nested call made from inside it compares against the
        // new state instead of repeating the same hook.
        c.enableHookActive = desired;
        try
        {
            if (desired)
            {
                c.OnEnable();
            }
            else
            {
                c.OnDisable();
            }
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }

        // Here desired is still the value from before the hook. A component disabled during its
        // own OnEnable is queued all the same; RunStarts drops it, and its next enable queues it
        // again.
        if (desired && !c.started && !c.queuedForStart)
        {
            c.queuedForStart = true;
            pendingStarts.Add(c);
        }
    }

    private void RunStarts()
    {
        // Components enabled by a start hook are started in this same pass.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.queuedForStart = false;
            if (c.started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.started = true;
            try
            {
                c.OnStart();
            }
            catch (Exception e)
            {
                ReportException(e, c);
            }

            var info = ComponentTypeInfo.Of(c.GetType());
            // Joining happens once, after the first start. A component disabled later stays listed
            // and RunUpdates skips it; one destroyed by its own start hook never joins.
            if (info.HasUpdate && !c.destroyed)
            {
                updaters.Add(c);
            }

            if (info.HasLateUpdate && !c.destroyed)
            {
                lateUpdaters.Add(c);
            }
        }

        pendingStarts.Clear();
    }

    /// <summary>
    /// Must stay below ByExecutionOrder: static initialisers run in textual order, and
    /// Comparer.Create rejects null.
    /// </summary>
    private static readonly IComparer<Component> ExecutionOrderComparer = Comparer<Component>.Create(ByExecutionOrder);

    private void RunUpdates(DeferredList<Component> list, bool late)
    {
        using var walk = list.BeginWalk();
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Read just before each hook, so a component disabled by an earlier one in this walk
            // is skipped in the same frame.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (late)
                {
                    c.OnLateUpdate();
                }
                else
                {
                    c.OnUpdate();
                }
            }
            catch (Exception e)
            {
                ReportException(e, c);
            }

            PartsProfiler?.PartEnded(c.GetType());
        }
    }

    internal void Destroy(SceneObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        // Only the top object is queued, as FinishObject walks its subtree. If a child was
        // destroyed earlier in the frame, it is queued ahead of its parent and already unlinked
        // when the parent's turn comes.
        pendingObjectDestroys.Add(obj);
        anyDestroyed = true;
    }

    internal void Destroy(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        c.destroyed = true;
        c.StopAllRoutines();
        pendingComponentDestroys.Add(c);
        anyDestroyed = true;
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.destroyed = true;
        foreach (var c in obj.Components)
        {
            c.destroyed = true;
            c.StopAllRoutines();
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            MarkDestroyed(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private void RunDestruction()
    {
        // Destruction hooks may destroy more; keep going until nothing is left.
        while (pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0)
        {
            (destroyingComponents, pendingComponentDestroys) = (pendingComponentDestroys, destroyingComponents);
            (destroyingObjects, pendingObjectDestroys) = (pendingObjectDestroys, destroyingObjects);
            foreach (var c in destroyingComponents)
            {
                FinishComponent(c);
                c.SceneObject.RemoveComponentInternal(c);
            }

            foreach (var obj in destroyingObjects)
            {
                // The hooks of the whole subtree run before the object is unlinked, so they still
                // find it under its parent or scene.
                FinishObject(obj);
                if (obj.Transform.Parent is null)
                {
                    obj.Scene?.RemoveRoot(obj);
                }
                else
                {
                    obj.Transform.RemoveFromParentInternal();
                }
            }

            destroyingComponents.Clear();
            destroyingObjects.Clear();
        }

        if (anyDestroyed)
        {
            anyDestroyed = false;
            updaters.RemoveAll(static c => c.destroyed);
            lateUpdaters.RemoveAll(static c => c.destroyed);
            // Covers components enabled after this frame's start phase and destroyed before the
            // next one.
            pendingStarts.RemoveAll(static c => c.destroyed);
        }
    }

    private void FinishObject(SceneObject obj)
    {
        foreach (var c in obj.Components)
        {
            FinishComponent(c);
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            FinishObject(obj.Transform.GetChild(i).SceneObject);
        }

        // Cleared last, so the closing hooks of the object and its children run while its flag is
        // unchanged.
        obj.activeInHierarchy = false;
    }

    private void FinishComponent(Component c)
    {
        try
        {
            // The flags pair the hooks: a component that was never created gets neither, and a
            // disabled one gets only OnDestroy. Each is cleared before its hook, so a second visit
            // does not repeat it.
            if (c.enableHookActive)
            {
                c.enableHookActive = false;
                c.OnDisable();
            }

            if (c.created)
            {
                c.created = false;
                c.OnDestroy();
            }
        }
        catch (Exception e)
        {
            ReportException(e, c);
        }
    }

    private List<Component> RentBatch() => batchLists.Count > 0 ? batchLists.Pop() : [];

    private void ReturnBatch(List<Component> batch)
    {
        batch.Clear();
        batchLists.Push(batch);
    }
}
