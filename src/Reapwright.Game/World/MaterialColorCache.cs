using System.Runtime.CompilerServices;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Game.World;

/// <summary>
/// One world's tinted copies of materials, one per (source material, colour), kept for the whole
/// run. Keyed by the pair itself, with the combined hash only as its hash code, so two pairs whose
/// hashes collide still get their own copies. A copy tinted again is tinted from its own source:
/// a pooled crop is re-tinted at every life, and copying the copy would add materials for as long
/// as the game runs.
/// </summary>
public sealed class MaterialColorCache
{
    private readonly Dictionary<Key, Material> materialDictionary = [];
    private readonly Dictionary<Material, Material> sourceOfCopy = new(ReferenceEqualityComparer.Instance);

    public static MaterialColorCache Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static _ => new MaterialColorCache());

    /// <summary>How many tinted copies exist.</summary>
    public int Count => materialDictionary.Count;

    /// <summary>The shared copy of <paramref name="material"/> tinted <paramref name="color"/>; the source is never changed.</summary>
    public Material GetColorMaterial(Material material, Color color)
    {
        Guard.NotNull(material);
        var source = sourceOfCopy.GetValueOrDefault(material, material);
        var key = new Key(source, color);
        if (!materialDictionary.TryGetValue(key, out var tinted))
        {
            tinted = new Material(source) { Color = color };
            materialDictionary.Add(key, tinted);
            sourceOfCopy.Add(tinted, source);
        }

        return tinted;
    }

    /// <summary>
    /// Replaces, on every renderer of active objects under <paramref name="root"/>, each material whose
    /// shader name contains "HSLA" by its shared tinted copy; other slots keep their material.
    /// </summary>
    public void SetMaterials(SceneObject root, Color color, List<Renderer>? scratch = null)
    {
        Guard.NotNull(root);
        var renderers = scratch ?? [];
        renderers.Clear();
        root.GetComponentsInChildren(renderers);
        for (var r = 0; r < renderers.Count; r++)
        {
            var renderer = renderers[r];
            var current = renderer.SharedMaterials;
            for (var j = 0; j < current.Length; j++)
            {
                var m = current[j];
                if (m is not null && m.Shader.Contains(MaterialColorManager.TintShaderMarker, StringComparison.Ordinal))
                {
                    renderer.SetSharedMaterial(j, GetColorMaterial(m, color));
                }
            }
        }

        renderers.Clear();
    }

    private readonly struct Key(Material material, Color color) : IEquatable<Key>
    {
        private readonly Material material = material;

        // -0 and +0 are the same colour; adding 0 folds them together.
        private readonly Color color = new(color.R + 0f, color.G + 0f, color.B + 0f, color.A + 0f);

        public bool Equals(Key other) =>
            ReferenceEquals(material, other.material) && ColorHashEquals(color, other.color);

        public override bool Equals(object? obj) => obj is Key other && Equals(other);

        public override int GetHashCode() =>
            MaterialColorManager.CombineHashCodes(RuntimeHelpers.GetHashCode(material), MaterialColorManager.ColorHash(color));

        private static bool ColorHashEquals(Color a, Color b) =>
            BitConverter.SingleToInt32Bits(a.R) == BitConverter.SingleToInt32Bits(b.R)
            && BitConverter.SingleToInt32Bits(a.G) == BitConverter.SingleToInt32Bits(b.G)
            && BitConverter.SingleToInt32Bits(a.B) == BitConverter.SingleToInt32Bits(b.B)
            && BitConverter.SingleToInt32Bits(a.A) == BitConverter.SingleToInt32Bits(b.A);
    }
}
