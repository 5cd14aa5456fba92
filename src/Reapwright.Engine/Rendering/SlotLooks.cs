using System.Runtime.CompilerServices;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// What a renderer's materials give the slots of its mesh, read once: which slots draw, each one's
/// shader and colour, and whether the whole model may be drawn as a far picture. A renderer that
/// stands keeps its looks, so drawing it again reads none of its materials.
/// </summary>
internal struct SlotLooks
{
    /// <summary>Slots counted: the mesh's slots that have a material entry, at most <see cref="ImpostorKey.MaxSlots"/>.</summary>
    public int Count;

    /// <summary>Bit s set: slot s has a material.</summary>
    public uint Present;

    /// <summary>Every slot with a material is lit and opaque: far off, the model may be a picture.</summary>
    public bool Picture;

    public Kinds Kind;

    /// <summary>Slot s's colour; zero where the slot has no material, as a picture's key wants.</summary>
    public Colors Color;

    /// <summary>False when the mesh has more slots with materials than the looks hold: the materials are read as they are.</summary>
    public static bool TryRead(Mesh mesh, Material?[] materials, out SlotLooks looks)
    {
        looks = default;
        var slots = Math.Min(mesh.SubMeshCount, materials.Length);
        if (slots > ImpostorKey.MaxSlots)
        {
            return false;
        }

        looks.Count = slots;
        looks.Picture = true;
        for (var s = 0; s < slots; s++)
        {
            if (materials[s] is not { } material)
            {
                continue;
            }

            looks.Present |= 1u << s;
            looks.Kind[s] = material.Kind;
            looks.Color[s] = material.Color;
            looks.Picture &= material.Kind == ShaderKind.Lit && !(material.Color.A < 0.999f);
        }

        return true;
    }

    [InlineArray(ImpostorKey.MaxSlots)]
    public struct Kinds
    {
        private ShaderKind first;
    }

    [InlineArray(ImpostorKey.MaxSlots)]
    public struct Colors
    {
        private Color first;
    }
}
