using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

/// <summary>Takes pooled elements at its own pose, for authored events.</summary>
public class InstantiatePooledObject : Component
{
    /// <summary>Templates whose root carries a <see cref="PoolableBehaviour"/>.</summary>
    public Template[] poolableGameObjects = [];

    /// <summary>Give the element this spawner's world scale.</summary>
    public bool keepScale = true;

    public void InstantiateRandom() => InstantiateIndex(Runtime.Random.Range(0, poolableGameObjects.Length));

    public void InstantiateIndex(int index)
    {
        if ((uint)index >= (uint)poolableGameObjects.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this} has {poolableGameObjects.Length} templates.");
        }

        var element = GlobalPool.Of(Runtime).GetElement(poolableGameObjects[index], Transform.Position, Transform.Rotation, null, getOnlyPooled: false);
        if (keepScale && element is not null)
        {
            element.Transform.LocalScale = Transform.LossyScale;
        }
    }
}
