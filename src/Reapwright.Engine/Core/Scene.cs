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

    internal void AddRootInternal(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    public override string ToString() => $"Scene '{Name}'";
}
