namespace Reapwright.Engine.Core;

/// <summary>A named set of root objects loaded into a running world.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Creates an empty active object at the root of this scene (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>
    /// Brings a detached tree into this scene, under <paramref name="parent"/> or at the root, and runs
    /// its creation hooks: every object first, then components by execution order.
    /// </summary>
    public SceneObject Add(SceneObject root, Transform? parent = null)
    {
        Guard.NotNull(root);
        Guard.That(!root.IsAttached, $"'{root.Name}' is already in a scene.");
        Guard.That(root.Transform.Parent is null, $"'{root.Name}' must be the root of its detached tree.");
        Guard.That(IsLoaded, $"Scene '{Name}' is not loaded.");
        Runtime.AttachTree(root, this, parent);
        return root;
    }

    /// <summary>
    /// Brings several detached trees in as roots in one batch: every object exists before the first
    /// creation hook runs, and execution order spans all of them (a whole scene file loads this way).
    /// </summary>
    public void AddRange(IReadOnlyList<SceneObject> roots)
    {
        Guard.NotNull(roots);
        Guard.That(IsLoaded, $"Scene '{Name}' is not loaded.");
        foreach (var root in roots)
        {
            Guard.NotNull(root);
            Guard.That(!root.IsAttached, $"'{root.Name}' is already in a scene.");
            Guard.That(root.Transform.Parent is null, $"'{root.Name}' must be the root of its detached tree.");
        }

        Runtime.AttachTrees(roots, this);
    }

    internal void AddRootInternal(SceneObject obj) => roots.Add(obj);

    /// <summary>
    /// Searched from the end: the roots that come and go (pooled effects detached and put back) were
    /// added last, and a pool's scene holds thousands of crops before them.
    /// </summary>
    internal void RemoveRoot(SceneObject obj)
    {
        var index = roots.LastIndexOf(obj);
        if (index >= 0)
        {
            roots.RemoveAt(index);
        }
    }

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    public override string ToString() => $"Scene '{Name}'";
}
