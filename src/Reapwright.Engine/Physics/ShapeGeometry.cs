/*
 * Works out the support points, bounds, mass properties and box ray hits of a box, sphere or
 * capsule. The shape fields must be filled in before any of the methods is called;
 * SphereCollider.ConfigureShape does this for spheres. Shapes are computed about their own centre
 * and then shifted by Offset, while BoxRayCast goes the other way and moves the ray into the box's
 * centred frame. WorldBox adds the body's pose, using LocalExtents for the size.
 */
using Jitter2.LinearMath;

namespace Reapwright.Engine.Physics;

/// <summary>A collider's convex volume in its body's frame, already scaled.</summary>
internal struct ShapeGeometry : Jitter2.Collision.ISupportMappable
{
    public ShapeKind Kind;
    public JVector Offset;
    public JVector HalfExtents;
    public float Radius;
    /// <summary>
    /// Half the capsule's straight part without its caps: HalfLength 0.5 with Radius 0.25 spans 1.5
    /// from tip to tip.
    /// </summary>
    public float HalfLength;
    /// <summary>
    /// Read only for capsules: 0 is X, 1 is Y and any other value acts as Z.
    /// </summary>
    public int Axis;

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                // Only signs matter here, so the direction need not have unit length. A zero
                // component takes the positive side, which keeps the result on a corner.
                result = new JVector(
                    direction.X >= 0f ? HalfExtents.X : -HalfExtents.X,
                    direction.Y >= 0f ? HalfExtents.Y : -HalfExtents.Y,
                    direction.Z >= 0f ? HalfExtents.Z : -HalfExtents.Z);
                break;
            case ShapeKind.Sphere:
                result = Unit(direction) * Radius;
                break;
            default:
                result = Unit(direction) * Radius;
                // A capsule is a sphere swept along a segment, so its furthest point is the
                // sphere's plus whichever segment end lies on the direction's side.
                var along = Axis switch { 0 => direction.X, 1 => direction.Y, _ => direction.Z };
                var h = along >= 0f ? HalfLength : -HalfLength;
                if (Axis == 0)
                {
                    result.X += h;
                }
                else if (Axis == 1)
                {
                    result.Y += h;
                }
                else
                {
                    result.Z += h;
                }

                break;
        }

        result += Offset;
    }

    public readonly void GetCenter(out JVector point) => point = Offset;

    public readonly JBoundingBox WorldBox(Quat rotation, Vec3 position)
    {
        // Offset is in the body's frame and has to turn with the body before the position is
        // added.
        var center = position + Vec3.Transform(Offset.ToVec3(), rotation);
        var extents = LocalExtents(rotation);
        return new JBoundingBox((center - extents).ToJ(), (center + extents).ToJ());
    }

    /// <summary>Half-size of the world box around the shape for a body turned by <paramref name="q"/>.</summary>
    public readonly Vec3 LocalExtents(Quat q)
    {
        // With row vectors, each matrix row is a body axis seen in world space. Summing absolute
        // parts gives the tightest box: half extents (1, 2, 3) turned 90 degrees about Z become
        // (2, 1, 3).
        var m = Matrix4x4.CreateFromQuaternion(q);
        var ax = new Vec3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13));
        var ay = new Vec3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23));
        var az = new Vec3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33));
        switch (Kind)
        {
            case ShapeKind.Box:
                return (ax * HalfExtents.X) + (ay * HalfExtents.Y) + (az * HalfExtents.Z);
            case ShapeKind.Sphere:
                return new Vec3(Radius);
            default:
                var axis = Axis switch { 0 => ax, 1 => ay, _ => az };
                return (axis * HalfLength) + new Vec3(Radius);
        }
    }

    public readonly void MassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        // Unit density about the shape's own centre, then moved to the body's origin.
        float ixx, iyy, izz;
        switch (Kind)
        {
            case ShapeKind.Box:
                var s = HalfExtents * 2f;
                mass = s.X * s.Y * s.Z;
                ixx = mass / 12f * ((s.Y * s.Y) + (s.Z * s.Z));
                iyy = mass / 12f * ((s.X * s.X) + (s.Z * s.Z));
                izz = mass / 12f * ((s.X * s.X) + (s.Y * s.Y));
                break;
            case ShapeKind.Sphere:
                mass = 4f / 3f * MathF.PI * Radius * Radius * Radius;
                ixx = iyy = izz = 0.4f * mass * Radius * Radius;
                break;
            default:
                // A capsule as a cylinder plus a sphere: close enough for tumbling pieces.
                var r = Radius;
                var len = HalfLength * 2f;
                var mCyl = MathF.PI * r * r * len;
                var mSph = 4f / 3f * MathF.PI * r * r * r;
                mass = mCyl + mSph;
                var axial = (0.5f * mCyl * r * r) + (0.4f * mSph * r * r);
                // The sphere's mass is treated as sitting HalfLength away from the centre, at the
                // caps, which adds its mass times HalfLength squared.
                var across = (mCyl * ((3f * r * r) + (len * len)) / 12f) + (mSph * ((0.4f * r * r) + (HalfLength * HalfLength)));
                ixx = iyy = izz = across;
                if (Axis == 0)
                {
                    ixx = axial;
                }
                else if (Axis == 1)
                {
                    iyy = axial;
                }
                else
                {
                    izz = axial;
                }

                break;
        }

        var c = Offset;
        var c2 = c.LengthSquared();
        // Parallel axis theorem: a mass of 2 at offset (0, 3, 0) adds 18 about X and Z and nothing
        // about Y.
        inertia = new JSymmetricMatrix(
            ixx + (mass * (c2 - (c.X * c.X))), -mass * c.X * c.Y, -mass * c.X * c.Z,
            iyy + (mass * (c2 - (c.Y * c.Y))), -mass * c.Y * c.Z,
            izz + (mass * (c2 - (c.Z * c.Z))));
        com = c;
    }

    /// <summary>
    /// Uses HalfExtents whatever Kind says, so call it for boxes only. Lambda counts lengths of
    /// direction, which need not be normalized. From (-3, 0, 0) along +X, a centred box of half
    /// extent 1 gives lambda 2 and normal (-1, 0, 0).
    /// </summary>
    public readonly bool BoxRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        // Slab test: cheaper and exact for the boxes most of the world is made of.
        var o = origin - Offset;
        var tMin = float.NegativeInfinity;
        var tMax = float.PositiveInfinity;
        var enterAxis = -1;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? direction.X : i == 1 ? direction.Y : direction.Z;
            var hi = i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;
            // A ray parallel to this slab never crosses its planes, and dividing would give
            // infinity or NaN. It either misses outright or leaves the interval unchanged.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi)
                {
                    normal = JVector.Zero;
                    lambda = 0f;
                    return false;
                }

                continue;
            }

            var t1 = (-hi - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            // The ray is inside the box only once it has entered all the slabs, so the latest
            // entry marks the face it hits.
            if (t1 > tMin)
            {
                tMin = t1;
                enterAxis = i;
            }

            tMax = MathF.Min(tMax, t2);
            // One slab was left before another was entered, so the ray passes beside the box.
            if (tMin > tMax)
            {
                normal = JVector.Zero;
                lambda = 0f;
                return false;
            }
        }

        // The whole box lies behind the origin.
        if (tMax < 0f)
        {
            normal = JVector.Zero;
            lambda = 0f;
            return false;
        }

        if (tMin <= 0f || enterAxis < 0)
        {
            // The ray starts inside.
            normal = JVector.Zero;
            lambda = 0f;
            return true;
        }

        lambda = tMin;
        var sign = enterAxis switch { 0 => -MathF.Sign(direction.X), 1 => -MathF.Sign(direction.Y), _ => -MathF.Sign(direction.Z) };
        normal = enterAxis switch { 0 => new JVector(sign, 0, 0), 1 => new JVector(0, sign, 0), _ => new JVector(0, 0, sign) };
        return true;
    }

    private static JVector Unit(in JVector d)
    {
        var len2 = d.LengthSquared();
        // A direction too short to normalize yields a fixed unit vector, so support points stay
        // finite and on the surface.
        return len2 > 1e-24f ? d * (1f / MathF.Sqrt(len2)) : JVector.UnitY;
    }
}
