using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Game.World;

/// <summary>
/// Tinting of crops and their pieces through shared, cached material copies. The cache belongs to
/// the running world (<see cref="MaterialColorCache"/>); these statics reach the thread's current one.
/// </summary>
public static class MaterialColorManager
{
    /// <summary>Materials whose shader name contains this are tinted; the others are left as they are.</summary>
    public const string TintShaderMarker = "HSLA";

    /// <summary>h = 17, then h = h × 31 + c for each code in order, wrapping in 32 bits.</summary>
    public static int CombineHashCodes(params ReadOnlySpan<int> hashCodes)
    {
        var h = 17;
        foreach (var c in hashCodes)
        {
            h = unchecked((h * 31) + c);
        }

        return h;
    }

    /// <summary>A hash of the four components' values: equal colours hash alike in every run.</summary>
    public static int ColorHash(Color color) => CombineHashCodes(
        BitConverter.SingleToInt32Bits(color.R + 0f),
        BitConverter.SingleToInt32Bits(color.G + 0f),
        BitConverter.SingleToInt32Bits(color.B + 0f),
        BitConverter.SingleToInt32Bits(color.A + 0f));

    /// <summary>The tinted-material cache of <paramref name="runtime"/>.</summary>
    public static MaterialColorCache Of(Runtime runtime) => MaterialColorCache.Of(runtime);

    public static Material GetColorMaterial(Material material, Color color) => Current.GetColorMaterial(material, color);

    /// <summary>Tints the hierarchy of <paramref name="owner"/> in its own world.</summary>
    public static void SetMaterials(Component owner, Color color, List<Renderer>? scratch = null) =>
        MaterialColorCache.Of(Guard.NotNull(owner).Runtime).SetMaterials(owner.SceneObject, color, scratch);

    // Behind the static tint lookup, for code with no component of its own to ask (an authored action, a tool, a test's set-up); components tint through SetMaterials in their own world.
    private static MaterialColorCache Current =>
        MaterialColorCache.Of(Runtime.Current ?? throw new InvalidOperationException("Tinting needs a running world on this thread."));
}
