using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

/// <summary>Makes plain, unpooled copies of templates at its own pose; optionally one, by chance, when it starts.</summary>
public class InstantiateSceneObject : Component
{
    public Template[] gameObjectArray = [];

    public bool instantiateAtStart;

    /// <summary>The index spawned at start; negative picks one at random.</summary>
    public int instantiateAtStartIndex;

    /// <summary>Probability of the spawn at start.</summary>
    public float instanceChance = 1f;

    /// <summary>When false the copy takes this spawner's local scale.</summary>
    public bool preserveScale = true;

    protected override void OnStart()
    {
        if (!instantiateAtStart || !(Runtime.Random.Value < instanceChance))
        {
            return;
        }

        if (instantiateAtStartIndex >= 0)
        {
            InstantiateIndex(instantiateAtStartIndex);
        }
        else
        {
            InstantiateRandom();
        }
    }

    public void InstantiateRandom() => InstantiateIndex(Runtime.Random.Range(0, gameObjectArray.Length));

    /// <summary>Copies entry <paramref name="index"/> to the root of this spawner's scene; other indices do nothing.</summary>
    public void InstantiateIndex(int index)
    {
        if ((uint)index >= (uint)gameObjectArray.Length || gameObjectArray[index] is not { } template)
        {
            return;
        }

        var copy = template.Instantiate(SceneObject.Scene ?? Runtime.PersistentScene, Transform.Position, Transform.Rotation);
        if (!preserveScale)
        {
            copy.Transform.LocalScale = Transform.LocalScale;
        }
    }
}
