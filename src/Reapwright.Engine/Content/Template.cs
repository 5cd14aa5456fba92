using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// A template object: a tree parsed and checked once, of which the game builds fresh live copies.
/// One instance per path per world, so it can serve as a key (pools keep one pool per template).
/// </summary>
public sealed class Template
{
    internal Template(ContentStore store, string path)
    {
        Store = store;
        Path = path;
    }

    public ContentStore Store { get; }

    /// <summary>The content path, such as "Resources/Crops/Wheat".</summary>
    public string Path { get; }

    /// <summary>The root object's name, which every copy starts with.</summary>
    public string Name => Root?.Properties.Name ?? Root?.Id ?? System.IO.Path.GetFileName(Path);

    internal ObjectPlan? Root { get; set; }

    private SceneObject? prototype;

    internal IdTable? Ids { get; set; }

    /// <summary>True while the file is being compiled; an instance of it inside itself would never end.</summary>
    internal bool Compiling { get; set; }

    /// <summary>Whether the root object carries a component of the type (or a derived one).</summary>
    public bool RootHas(Type componentType)
    {
        Guard.NotNull(componentType);
        return Root is not null && Root.ComponentTypes.Any(componentType.IsAssignableFrom);
    }

    /// <summary>
    /// One detached copy that stands for the template where code keeps templates as objects (pools
    /// keyed by object, fields of type <see cref="SceneObject"/> given <c>{"$template": path}</c>).
    /// It never joins a scene; <see cref="ContentStore.Instantiate(SceneObject, Vec3, Quat, Transform?)"/>
    /// builds fresh copies from the template, not from it.
    /// </summary>
    public SceneObject Prototype
    {
        get
        {
            if (prototype is not null)
            {
                return prototype;
            }

            Guard.That(Root is not null, $"Template '{Path}' did not load.");
            var context = new BuildContext();
            prototype = Root!.Build(context, string.Empty);
            Store.RegisterPrototype(prototype, this);

            // Known before its fields are set, so a template may hold its own prototype.
            context.ApplyPending();
            return prototype;
        }
    }

    /// <summary>Builds a copy without running any hook; it comes alive when added to a scene.</summary>
    public SceneObject CreateDetached()
    {
        Guard.That(Root is not null, $"Template '{Path}' did not load.");
        var context = new BuildContext();
        var root = Root!.Build(context, string.Empty);
        context.ApplyPending();
        return root;
    }

    /// <summary>
    /// Builds a live copy at a world position and rotation, under <paramref name="parent"/> or at the
    /// root of the active scene, and runs its creation hooks.
    /// </summary>
    public SceneObject Instantiate(Vec3 position, Quat rotation, Transform? parent = null)
    {
        var root = CreateDetached();
        if (parent is null)
        {
            root.Transform.SetLocalPositionAndRotation(position, rotation);
        }
        else
        {
            root.Transform.SetLocalPositionAndRotation(parent.InverseTransformPoint(position), Quat.Inverse(parent.Rotation) * rotation);
        }

        return Attach(root, parent, null);
    }

    /// <summary>Builds a live copy in its authored pose, local to <paramref name="parent"/> when one is given.</summary>
    public SceneObject Instantiate(Transform? parent = null) => Attach(CreateDetached(), parent, null);

    /// <summary>Builds a live copy at the root of <paramref name="scene"/>.</summary>
    public SceneObject Instantiate(Scene scene, Vec3 position, Quat rotation)
    {
        Guard.NotNull(scene);
        var root = CreateDetached();
        root.Transform.SetLocalPositionAndRotation(position, rotation);
        return Attach(root, null, scene);
    }

    /// <summary>Builds a live copy and gives the first component of <typeparamref name="T"/> on its root.</summary>
    public T Instantiate<T>(Vec3 position, Quat rotation, Transform? parent = null) where T : class
    {
        var root = Instantiate(position, rotation, parent);
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Path}' has no {typeof(T).Name} on its root.");
    }

    private SceneObject Attach(SceneObject root, Transform? parent, Scene? scene)
    {
        if (parent is not null && !parent.SceneObject.IsAttached)
        {
            root.Transform.SetParent(parent, worldPositionStays: false);
            return root;
        }

        scene ??= parent?.SceneObject.Scene ?? SceneManager.Of(Store.Runtime).ActiveScene;
        return scene.Add(root, parent);
    }

    public override string ToString() => $"Template '{Path}'";
}
