using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>The frame's sun and ambient light.</summary>
public readonly record struct DrawLight(Vec3 Direction, Color Color, float Intensity, Color Ambient, bool Shadows, float ShadowDistance)
{
    /// <summary>Used when the scenes have no light: a high sun from behind the left shoulder.</summary>
    public static DrawLight Default => new(Vec3.Normalize(new Vec3(0.35f, -1f, 0.45f)), Color.White, 1f, new Color(0.45f, 0.5f, 0.58f), true, 40f);
}
