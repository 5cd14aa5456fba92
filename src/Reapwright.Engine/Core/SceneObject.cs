using System.Diagnostics.CodeAnalysis;

namespace Reapwright.Engine.Core;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and its
/// components. An object built with the constructor is detached: its components run no hooks until
/// the object joins a scene (<see cref="Scene.Add"/> or parenting under an attached object).
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;
    internal bool activeInHierarchy;
    internal bool destroyed;
    internal Runtime? runtime;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>The physics layer, 0..31. A change is told to the object's pose watch: physics pairs shapes by layer.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (layer == value)
            {
                return;
            }

            layer = value;
            Transform.NoteWatch();
        }
    }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    /// <summary>The world this object lives in; throws while the object is detached.</summary>
    public Runtime Runtime => runtime ?? throw new InvalidOperationException($"'{Name}' is not part of a running world yet.");

    public bool IsAttached => runtime is not null;

    public bool IsAlive => !destroyed;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every ancestor are active, and the object is in a scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        runtime?.OnActiveChanged(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        Guard.That(typeof(Component).IsAssignableFrom(type) && !type.IsAbstract, $"{type.Name} is not a concrete component type.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        Guard.That(!destroyed, $"'{Name}' has been destroyed.");
        component.SceneObject = this;
        component.order = ComponentTypeInfo.Of(component.GetType()).Order;
        components.Add(component);
        runtime?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].destroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Appends this object's live components of type <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].destroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && IsAttached)
        {
            return null;
        }

        if (GetComponent<T>() is { } own)
        {
            return own;
        }

        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!includeInactive && !child.activeSelf)
            {
                continue;
            }

            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }

        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of the type on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys the object and its descendants at the end of the frame; they read as gone at once.</summary>
    public void Destroy()
    {
        if (runtime is { } world)
        {
            world.Destroy(this);
        }
        else
        {
            MarkDetachedDestroyed();
        }
    }

    private void MarkDetachedDestroyed()
    {
        destroyed = true;
        foreach (var c in components)
        {
            c.destroyed = true;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkDetachedDestroyed();
        }
    }

    /// <summary>Called after reparenting: follows the new parent's scene and re-evaluates activation.</summary>
    internal void OnParentChanged(Scene? oldScene)
    {
        var parent = Transform.Parent;
        if (parent is not null && parent.SceneObject.runtime is { } parentWorld && runtime is null)
        {
            // A detached tree put under a live object joins the world now.
            Transform.RemoveFromParentInternal();
            parentWorld.AttachTree(this, parent.SceneObject.Scene!, parent);
            return;
        }

        var newScene = parent?.SceneObject.Scene ?? oldScene;
        if (newScene != Scene)
        {
            SetSceneRecursive(newScene);
        }

        runtime?.OnActiveChanged(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    internal void RemoveComponentInternal(Component component) => components.Remove(component);

    internal bool ParentActiveInHierarchy => Transform.Parent is null ? Scene is not null : Transform.Parent.SceneObject.activeInHierarchy;

    public override string ToString() => $"SceneObject '{Name}'";
}
