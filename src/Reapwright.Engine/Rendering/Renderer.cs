using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>The base of components that draw something with a list of shared materials.</summary>
public abstract class Renderer : Component
{
    [Authored]
    private Material?[] materials = [];

    /// <summary>The materials the renderer draws with, one per sub-mesh; shared, never copied on read.</summary>
    public Material?[] SharedMaterials
    {
        get => materials;
        set => materials = value ?? [];
    }

    /// <summary>The first material, or null.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                materials = [value];
            }
            else
            {
                materials[0] = value;
            }
        }
    }

    /// <summary>False hides the renderer without disabling anything else on the object.</summary>
    public bool Visible { get; set; } = true;
}
