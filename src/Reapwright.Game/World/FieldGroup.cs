using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

/// <summary>Picks one of several authored field layouts at random when the level is made, and places a copy of it here.</summary>
public class FieldGroup : Component
{
    public Template[] prefabVariants = [];

    /// <summary>The copy made, or null when there was nothing to choose from.</summary>
    public SceneObject? Chosen { get; private set; }

    protected override void OnCreate()
    {
        if (prefabVariants.Length == 0)
        {
            return;
        }

        var template = prefabVariants[Runtime.Random.Range(0, prefabVariants.Length)];
        Chosen = template?.Instantiate(Transform.Position, Transform.Rotation, Transform);
    }
}
