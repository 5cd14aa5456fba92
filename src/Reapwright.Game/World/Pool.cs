using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

/// <summary>
/// The elements made from one template. A request reuses the oldest free element and makes a new one
/// only when none is free, so the pool grows to the largest number in use at once and never shrinks.
/// </summary>
public sealed class Pool
{
    public const string WarningPrefix = "[Pool - Warning]: ";

    private readonly Runtime runtime;
    private readonly List<PoolableBehaviour> poolList = [];
    private readonly Template pooledPrefab;

    // No element before this place is free: a field of thousands of crops, nearly all in use,
    // is not walked from the start for every crop that grows again.
    private int firstFree;

    public Pool(Runtime runtime, Template template, int preInstantiate = 0)
    {
        this.runtime = Guard.NotNull(runtime);
        pooledPrefab = Guard.NotNull(template);
        if (preInstantiate >= 1)
        {
            PreInstantiatePooled(preInstantiate);
        }
    }

    public Template Template => pooledPrefab;

    /// <summary>Every element ever made, in creation order, destroyed ones included.</summary>
    public IReadOnlyList<PoolableBehaviour> Elements => poolList;

    /// <summary>Makes <paramref name="quantity"/> free elements at the origin.</summary>
    public void PreInstantiatePooled(int quantity)
    {
        for (var i = 0; i < quantity; i++)
        {
            InstantiatePooled(Vec3.Zero, Quat.Identity);
        }
    }

    /// <summary>
    /// Readies <paramref name="count"/> elements for their first use in play, while a level loads:
    /// makes those missing, and takes each one never used out once (so that what a first activation
    /// builds is built now), lets <paramref name="prepare"/> do what a use does first, and hands it
    /// back. Elements already used are warm and left as they are.
    /// </summary>
    public void Ready(int count, Action<SceneObject>? prepare = null)
    {
        var live = 0;
        foreach (var element in poolList)
        {
            live += element.IsAlive && element.SceneObject.IsAlive ? 1 : 0;
        }

        if (count > live)
        {
            PreInstantiatePooled(count - live);
        }

        var fresh = new List<PoolableBehaviour>();
        for (var i = 0; i < poolList.Count && fresh.Count < count; i++)
        {
            var element = poolList[i];
            if (!element.EverUsed && element.IsAlive && element.SceneObject.IsAlive && !element.IsActive)
            {
                element.IsActive = true;
                prepare?.Invoke(element.SceneObject);
                fresh.Add(element);
            }
        }

        foreach (var element in fresh)
        {
            element.IsActive = false;
        }
    }

    /// <summary>
    /// The oldest free live element (or, unless <paramref name="onlyPooled"/>, a new one), placed
    /// under <paramref name="parent"/> at the pose and activated there; null when only pooled
    /// elements were asked for and none is free.
    /// </summary>
    public SceneObject? GetElement(Vec3 position, Quat rotation, SceneObject? parent, bool onlyPooled)
    {
        PoolableBehaviour? element = null;
        for (; firstFree < poolList.Count; firstFree++)
        {
            var candidate = poolList[firstFree];
            if (candidate.IsAlive && candidate.SceneObject.IsAlive && !candidate.IsActive)
            {
                element = candidate;
                break;
            }
        }

        if (element is null)
        {
            if (onlyPooled)
            {
                return null;
            }

            element = InstantiatePooled(position, rotation);
        }

        var transform = element.SceneObject.Transform;
        transform.SetParent(parent?.Transform, worldPositionStays: true);
        transform.SetPositionAndRotation(position, rotation);
        element.IsActive = true;
        return element.SceneObject;
    }

    private PoolableBehaviour InstantiatePooled(Vec3 position, Quat rotation)
    {
        // Elements live in the persistent scene: pools own them for the whole run, across level loads.
        var copy = pooledPrefab.Instantiate(runtime.PersistentScene, position, rotation);
        var element = copy.GetComponent<PoolableBehaviour>();
        if (element is null)
        {
            runtime.Log.Warning($"{WarningPrefix}{pooledPrefab.Name} has no PoolableBehaviour component; adding one.");
            element = copy.AddComponent<PoolableBehaviour>();
        }

        element.IsActive = false;
        element.owner = this;
        element.ownerIndex = poolList.Count;
        poolList.Add(element);
        return element;
    }

    /// <summary>The element at <paramref name="index"/> was handed back.</summary>
    internal void Freed(int index) => firstFree = Math.Min(firstFree, index);
}
