using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

/// <summary>The registry of pools, one per template, created on the first request; one per running world.</summary>
public sealed class GlobalPool
{
    private readonly Runtime runtime;
    private readonly Dictionary<Template, Pool> _globalPool = new(ReferenceEqualityComparer.Instance);

    private GlobalPool(Runtime runtime)
    {
        this.runtime = runtime;
    }

#pragma warning disable IDE1006 // Named as the game's code calls it.
    /// <summary>The current world's registry (<see cref="Runtime.Current"/>); for code with no component of its own to ask (an authored action, a tool, a test's set-up). Components use <see cref="Of"/>.</summary>
    public static GlobalPool instance =>
        Of(Runtime.Current ?? throw new InvalidOperationException("The pool needs a running world on this thread."));
#pragma warning restore IDE1006

    public static GlobalPool Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new GlobalPool(r));

    /// <summary>The pool of a template, or null; never creates one.</summary>
    public Pool? GetPool(Template template) => _globalPool.GetValueOrDefault(template);

    public SceneObject? GetElement(Template template, Vec3 position, Quat rotation, SceneObject? parent = null, bool getOnlyPooled = false) =>
        PoolOf(template).GetElement(position, rotation, parent, getOnlyPooled);

    /// <summary>The typed form: the first <typeparamref name="T"/> on the element taken, or null when none was.</summary>
    public T? GetElement<T>(Template template, Vec3 position, Quat rotation, SceneObject? parent = null, bool getOnlyPooled = false) where T : class =>
        GetElement(template, position, rotation, parent, getOnlyPooled)?.GetComponent<T>();

    /// <summary>Makes <paramref name="quantity"/> free elements ahead of use.</summary>
    public void Preinstantiate(Template template, int quantity) => PoolOf(template).PreInstantiatePooled(quantity);

    /// <summary>Readies <paramref name="count"/> elements of the template's pool for their first use (<see cref="Pool.Ready"/>).</summary>
    public void Ready(Template template, int count, Action<SceneObject>? prepare = null) => PoolOf(template).Ready(count, prepare);

    private Pool PoolOf(Template template)
    {
        Guard.NotNull(template);
        if (!_globalPool.TryGetValue(template, out var pool))
        {
            pool = new Pool(runtime, template, 0);
            _globalPool.Add(template, pool);
        }

        return pool;
    }
}
