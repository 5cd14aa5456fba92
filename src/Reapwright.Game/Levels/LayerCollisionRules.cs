using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Game.Levels;

/// <summary>
/// Switches off contacts between pairs of layers for the whole run: the farmer and the enemies walk
/// through a field, and flying pieces neither push each other nor the farmer. Applied before any
/// other component of the scene is created, so nothing moves under the default matrix.
/// </summary>
[ScriptExecutionOrder(-200)]
public class LayerCollisionRules : Component
{
    public List<LayerPair> ignoredPairs = [];

    protected override void OnCreate()
    {
        var layers = PhysicsWorld.Of(Runtime).Layers;
        foreach (var pair in ignoredPairs)
        {
            if (layers.NameToLayer(pair.a) < 0 || layers.NameToLayer(pair.b) < 0)
            {
                Runtime.Log.Warning($"Layer pair '{pair.a}' × '{pair.b}' names a layer that Layers.json does not; the pair is left colliding.");
                continue;
            }

            layers.IgnoreCollision(pair.a, pair.b);
        }
    }
}
