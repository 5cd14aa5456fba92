/*
 * Runs once at start: one draw from the runtime's random source picks the surviving entry of
 * objectList, and a second picks the material for that survivor's renderer.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Game.Player;

/// <summary>Gives a character one random look: one model variant kept, the others destroyed, and a random material.</summary>
public class RandomizeCharacter : Component
{
    public List<SceneObject> objectList = [];
    public List<Material> materialList = [];

    protected override void OnStart()
    {
        // Checked before anything is destroyed, so a character missing either list keeps all its
        // variants.
        if (objectList.Count == 0 || materialList.Count == 0)
        {
            Runtime.Log.Warning($"{this} needs at least one model variant and one material; the character keeps its authored look.");
            return;
        }

        var random = Runtime.Random;
        var chosen = random.Range(0, objectList.Count);
        // With three variants and chosen = 1, entries 0 and 2 are destroyed; the list itself keeps
        // its length, so chosen stays valid below.
        for (var i = 0; i < objectList.Count; i++)
        {
            if (i == chosen)
            {
                objectList[i].SetActive(true);
            }
            else
            {
                objectList[i].Destroy();
            }
        }

        // Only one renderer is recoloured, even if it sits on an inactive child; a variant without
        // one keeps its materials.
        if (objectList[chosen].GetComponentInChildren<Renderer>(includeInactive: true) is { } renderer)
        {
            renderer.SharedMaterial = materialList[random.Range(0, materialList.Count)];
        }
    }
}
