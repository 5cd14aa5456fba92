using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.UI.Icons;

/// <summary>
/// A built-in picture looked up by name for a component, once per name: a missing name is logged
/// a single time, not every frame the picture is asked for.
/// </summary>
internal struct NamedSprite
{
    private string? resolvedName;
    private Sprite? sprite;

    public void Reset() => resolvedName = null;

    public Sprite? Resolve(Component owner, string name, string whenMissing)
    {
        if (name.Length == 0 || !owner.SceneObject.IsAttached)
        {
            return null;
        }

        if (resolvedName != name)
        {
            if (!BuiltinSprites.Of(owner.Runtime).TryGet(name, out sprite))
            {
                owner.Runtime.Log.Warning($"{owner}: no built-in picture named '{name}'; {whenMissing}");
            }

            resolvedName = name;
        }

        return sprite;
    }
}
