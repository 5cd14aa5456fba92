using Reapwright.Engine.Routines;

namespace Reapwright.Engine.Core;

/// <summary>
/// The base of everything attached to a scene object. The hooks run in this order, each on the
/// main thread:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, when the component first exists on an object that is active in
/// the hierarchy (for a batch such as a scene or template, after every object of the batch exists,
/// ordered by <see cref="ScriptExecutionOrderAttribute"/>);</item>
/// <item><see cref="OnEnable"/> right after creation and on every later change of the effective
/// active state (own <see cref="Enabled"/> flag and every ancestor's active flag) to true;</item>
/// <item><see cref="OnStart"/> once, before the first <see cref="OnUpdate"/>;</item>
/// <item><see cref="OnUpdate"/> every frame, then <see cref="OnLateUpdate"/> after all updates;</item>
/// <item><see cref="OnDisable"/> on every change of the effective state to false, and before destruction;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which <see cref="Destroy()"/> was called.</item>
/// </list>
/// A destroyed component reads as gone (<see cref="IsAlive"/> false) from the call on.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal List<Routine>? routines;

    internal bool created;
    internal bool started;
    internal bool destroyed;
    internal bool enableHookActive;
    internal bool queuedForStart;
    internal long sequence;
    internal int order;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public Runtime Runtime => SceneObject.Runtime;

    public bool IsAlive => !destroyed;

    /// <summary>The component's own switch; its hooks run only while it and its object are active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject?.runtime?.RefreshEnableState(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !destroyed && SceneObject is { ActiveInHierarchy: true };

    public string Tag => SceneObject.Tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class =>
        SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame; it reads as gone at once.</summary>
    public void Destroy()
    {
        if (SceneObject.runtime is { } world)
        {
            world.Destroy(this);
        }
        else
        {
            destroyed = true;
        }
    }

    /// <summary>Starts a deferred routine owned by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator<object?> body, string? name = null) => Runtime.Routines.Start(this, body, name);

    /// <summary>Starts a named routine, so that it can be stopped by name.</summary>
    public Routine StartRoutine(string name, IEnumerator<object?> body) => StartRoutine(body, name);

    /// <summary>
    /// Starts a routine in <paramref name="finished"/>'s handle when that one has finished, else in
    /// a new handle, so that a component running one routine again and again allocates none. Whoever
    /// else still holds or waits for the old handle sees the new run: pass only a handle this
    /// component kept to itself.
    /// </summary>
    public Routine RestartRoutine(Routine? finished, IEnumerator<object?> body, string? name = null) =>
        Runtime.Routines.Start(this, body, name, finished);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutine(string name)
    {
        if (routines is null)
        {
            return;
        }

        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count && routines[i].Name == name)
            {
                routines[i].Stop();
            }
        }
    }

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count)
            {
                routines[i].Stop();
            }
        }
    }

    /// <summary>Runs once when the component first exists on an active object.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
