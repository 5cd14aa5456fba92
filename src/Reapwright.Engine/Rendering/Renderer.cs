using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>The base of components that draw something with a list of shared materials.</summary>
public abstract class Renderer : Component
{
    [Authored]
    private Material?[] materials = [];
    private bool ownsMaterials;
    private bool visible = true;

    /// <summary>The materials the renderer draws with, one per sub-mesh; shared, never copied on read.</summary>
    public Material?[] SharedMaterials
    {
        get => materials;
        set
        {
            materials = value ?? [];
            ownsMaterials = false;
            OnDrawStateChanged();
        }
    }

    /// <summary>
    /// Replaces the material of one sub-mesh. The first change copies a list the renderer may share
    /// with others; later ones write into its own copy, so pooled objects tinted on every use
    /// allocate nothing.
    /// </summary>
    public void SetSharedMaterial(int index, Material? material)
    {
        if (ReferenceEquals(materials[index], material))
        {
            return;
        }

        if (!ownsMaterials)
        {
            materials = (Material?[])materials.Clone();
            ownsMaterials = true;
        }

        materials[index] = material;
        OnDrawStateChanged();
    }

    /// <summary>The first material, or null. Setting it leaves other renderers that share the list as they were.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                materials = [value];
                ownsMaterials = true;
                OnDrawStateChanged();
            }
            else
            {
                SetSharedMaterial(0, value);
            }
        }
    }

    /// <summary>False hides the renderer without disabling anything else on the object.</summary>
    public bool Visible
    {
        get => visible;
        set
        {
            if (visible != value)
            {
                visible = value;
                OnDrawStateChanged();
            }
        }
    }

    /// <summary>Called when the materials or <see cref="Visible"/> change.</summary>
    protected virtual void OnDrawStateChanged()
    {
    }
}
