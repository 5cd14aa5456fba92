using System.Runtime.Intrinsics;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// The six planes of a view, normals pointing in, kept side by side by coordinate so that one
/// sphere is tested against four planes at a time.
/// </summary>
internal readonly struct Frustum
{
    // Planes 0-3 in the first vectors, 4-5 in the second; its last two lanes never cull.
    private readonly Vector128<float> x0, y0, z0, w0, x1, y1, z1, w1;

    /// <summary>The planes of <paramref name="m"/>, a view-projection matrix (row-vector convention).</summary>
    public Frustum(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var left = Normalize(c4 + c1);
        var right = Normalize(c4 - c1);
        var bottom = Normalize(c4 + c2);
        var top = Normalize(c4 - c2);
        var near = Normalize(c4 + c3);
        var far = Normalize(c4 - c3);
        x0 = Vector128.Create(left.X, right.X, bottom.X, top.X);
        y0 = Vector128.Create(left.Y, right.Y, bottom.Y, top.Y);
        z0 = Vector128.Create(left.Z, right.Z, bottom.Z, top.Z);
        w0 = Vector128.Create(left.W, right.W, bottom.W, top.W);
        x1 = Vector128.Create(near.X, far.X, 0f, 0f);
        y1 = Vector128.Create(near.Y, far.Y, 0f, 0f);
        z1 = Vector128.Create(near.Z, far.Z, 0f, 0f);
        w1 = Vector128.Create(near.W, far.W, float.MaxValue, float.MaxValue);
    }

    /// <summary>False when the sphere lies wholly outside one of the planes.</summary>
    public bool Reaches(Vec3 centre, float radius)
    {
        var cx = Vector128.Create(centre.X);
        var cy = Vector128.Create(centre.Y);
        var cz = Vector128.Create(centre.Z);
        var limit = Vector128.Create(-radius);
        // Multiplied and added in the order a plane-by-plane test would, so the results match it.
        var d0 = (x0 * cx) + (y0 * cy) + (z0 * cz) + w0;
        var d1 = (x1 * cx) + (y1 * cy) + (z1 * cz) + w1;
        return (Vector128.LessThan(d0, limit) | Vector128.LessThan(d1, limit)).ExtractMostSignificantBits() == 0;
    }

    /// <summary>True when the sphere lies wholly inside every plane.</summary>
    public bool Holds(Vec3 centre, float radius)
    {
        var cx = Vector128.Create(centre.X);
        var cy = Vector128.Create(centre.Y);
        var cz = Vector128.Create(centre.Z);
        var limit = Vector128.Create(radius);
        var d0 = (x0 * cx) + (y0 * cy) + (z0 * cz) + w0;
        var d1 = (x1 * cx) + (y1 * cy) + (z1 * cz) + w1;
        return (Vector128.LessThan(d0, limit) | Vector128.LessThan(d1, limit)).ExtractMostSignificantBits() == 0;
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vec3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }
}
