/*
 * Keeps a box as its centre and half-size, so containment and overlap tests only compare centre
 * distances per axis, while growing and clamping work on the derived corners.
 */
namespace Reapwright.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Bounds(Vec3 Center, Vec3 Extents)
{
    public Vec3 Size => Extents * 2f;

    public Vec3 Min => Center - Extents;

    public Vec3 Max => Center + Extents;

    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vec3 point)
    {
        var d = Vec3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public bool Intersects(Bounds other)
    {
        // Centres 3 apart on X with half-sizes 1 and 2 pass as 3 <= 3, so boxes that only touch
        // count as intersecting.
        var d = Vec3.Abs(other.Center - Center);
        var e = Extents + other.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public Bounds Encapsulate(Vec3 point) => FromMinMax(Vec3.Min(Min, point), Vec3.Max(Max, point));

    public Bounds Encapsulate(Bounds other) => FromMinMax(Vec3.Min(Min, other.Min), Vec3.Max(Max, other.Max));

    public Vec3 ClosestPoint(Vec3 point) => Vec3.Clamp(point, Min, Max);
}
