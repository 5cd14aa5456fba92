using Mesh = Reapwright.Engine.Rendering.Mesh;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Picks the instances that can reach the sun's shadow map: those whose bounding sphere touches the
/// map's box. The rest would be clipped away after their vertices were shaded, which the software
/// rasteriser pays for on the drawing thread; a far field of crops is mostly outside the box.
/// </summary>
public static class ShadowCasters
{
    /// <summary>
    /// Copies into <paramref name="kept"/> the transforms of <paramref name="transforms"/> whose
    /// instance of <paramref name="mesh"/> can show in the orthographic <paramref name="lightViewProjection"/>
    /// (row vectors), and returns how many it kept; <paramref name="kept"/> holds at least as many as given.
    /// </summary>
    public static int Select(ReadOnlySpan<Matrix4x4> transforms, Mesh mesh, Matrix4x4 lightViewProjection, Span<Matrix4x4> kept)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (kept.Length < transforms.Length)
        {
            throw new ArgumentException("There is not room for every transform.", nameof(kept));
        }

        // An orthographic projection scales each axis alike everywhere: a sphere's radius in clip
        // units is its world radius times that axis's scale.
        var scaleX = new Vector3(lightViewProjection.M11, lightViewProjection.M21, lightViewProjection.M31).Length();
        var scaleY = new Vector3(lightViewProjection.M12, lightViewProjection.M22, lightViewProjection.M32).Length();
        var scaleZ = new Vector3(lightViewProjection.M13, lightViewProjection.M23, lightViewProjection.M33).Length();
        var center = mesh.BoundsCenter;
        var extent = mesh.BoundsExtents.Length();
        var count = 0;
        foreach (ref readonly var m in transforms)
        {
            var axes = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
            var radius = extent * MathF.Sqrt(axes);
            var clip = Vector3.Transform(Vector3.Transform(center, m), lightViewProjection);
            if (MathF.Abs(clip.X) <= 1f + (radius * scaleX) && MathF.Abs(clip.Y) <= 1f + (radius * scaleY) && MathF.Abs(clip.Z) <= 1f + (radius * scaleZ))
            {
                kept[count++] = m;
            }
        }

        return count;
    }
}
