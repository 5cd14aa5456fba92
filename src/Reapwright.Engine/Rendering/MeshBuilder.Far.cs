using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

// The far field's shapes: a few pixels across on screen, so five sides are round enough (three
// past the far field, but for a ball's outline), and faces share their corners (one normal a corner) to keep the vertex
// count, which the software rasteriser pays for per instance, as low as the shape allows.
public sealed partial class MeshBuilder
{
    private const int FarSegments = 5;
    private const int DistantSegments = 3;

    // A pentagon as large in area as the circle it stands for, so far shapes do not look thinner.
    private static readonly float FarRing = MathF.Sqrt(MathF.Tau / (FarSegments * MathF.Sin(MathF.Tau / FarSegments)));

    // A triangle that large in area would look a third wider side-on; as wide on average as the
    // circle (the same perimeter), a stalk keeps its width from every side.
    private static readonly float DistantRing = MathF.PI / (DistantSegments * MathF.Sin(MathF.PI / DistantSegments));

    private static Mesh FarPrimitive(PrimitiveType type, MeshDetail detail)
    {
        var b = new MeshBuilder();
        var distant = detail == MeshDetail.Distant;
        var (segments, ring) = distant ? (DistantSegments, DistantRing) : (FarSegments, FarRing);
        switch (type)
        {
            case PrimitiveType.Box:
                b.AddFarBox();
                break;
            case PrimitiveType.Sphere when distant:
                // Seen from above a ball's outline is its equator: keep five sides there and drop the other rings.
                b.AddFarLathe(0.5f, 0f, [(0f, 1f), (MathF.PI * 0.5f, 1f), (MathF.PI, 1f)], FarSegments, FarRing);
                break;
            case PrimitiveType.Sphere:
                b.AddFarLathe(0.5f, 0f, [(0f, 1f), (MathF.PI / 3f, 1f), (MathF.PI * 2f / 3f, 1f), (MathF.PI, 1f)], segments, ring);
                break;
            case PrimitiveType.Capsule:
                b.AddFarLathe(0.5f, 0.5f, [(0f, 1f), (MathF.PI * 0.5f, 1f), (MathF.PI * 0.5f, -1f), (MathF.PI, -1f)], segments, ring);
                break;
            case PrimitiveType.Cylinder:
                b.AddFarCylinder(0.5f, segments, ring);
                break;
            case PrimitiveType.Cone:
                // A cone standing on its tip (a carrot) shows its base, lit, as its broadest face:
                // three sides shrink that face, so it keeps its far form.
                b.AddFarCylinder(0f, FarSegments, FarRing);
                break;
            case PrimitiveType.Plane:
                b.AddQuad(Matrix4x4.Identity, 10f, 10f, Color.White);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive shape.");
        }

        return b.ToMesh($"{type} ({(distant ? "distant" : "far")})");
    }

    // Eight corners with normals along the diagonals: a thin slab (a leaf) scaled flat still lights
    // like its broad face, since the shader scales normals by the inverse of the object's scale.
    private void AddFarBox()
    {
        var start = Begin();
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vec3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            Vertex(Matrix4x4.Identity, corner, Vec3.Normalize(corner), Color.White);
        }

        // Each face's corners, clockwise seen from outside.
        ReadOnlySpan<int> faces = [1, 3, 7, 5, 4, 6, 2, 0, 2, 6, 7, 3, 4, 0, 1, 5, 5, 7, 6, 4, 0, 2, 3, 1];
        for (var f = 0; f < faces.Length; f += 4)
        {
            Quad(start + faces[f], start + faces[f + 1], start + faces[f + 2], start + faces[f + 3]);
        }
    }

    // Rings from the top down, each at a polar angle; a ring at angle 0 or π is a single pole
    // vertex. The sign picks which end's straight offset (a capsule's half length) a ring sits at.
    private void AddFarLathe(float radius, float halfStraight, ReadOnlySpan<(float Angle, float Side)> latitudes, int segments, float ring)
    {
        var rowStart = new int[latitudes.Length];
        for (var i = 0; i < latitudes.Length; i++)
        {
            var (angle, side) = latitudes[i];
            var (sinA, cosA) = MathF.SinCos(angle);
            var offset = new Vec3(0f, halfStraight * side, 0f);
            rowStart[i] = Begin();
            if (sinA < 1e-4f)
            {
                Vertex(Matrix4x4.Identity, (new Vec3(0f, cosA, 0f) * radius) + offset, new Vec3(0f, cosA, 0f), Color.White);
                continue;
            }

            for (var j = 0; j < segments; j++)
            {
                var (s, c) = MathF.SinCos(j * MathF.Tau / segments);
                var n = new Vec3(s * sinA, cosA, c * sinA);
                Vertex(Matrix4x4.Identity, (new Vec3(n.X * ring, n.Y, n.Z * ring) * radius) + offset, n, Color.White);
            }
        }

        for (var i = 0; i < latitudes.Length - 1; i++)
        {
            var upperPole = i == 0;
            var lowerPole = i == latitudes.Length - 2;
            for (var j = 0; j < segments; j++)
            {
                var k = (j + 1) % segments;
                var u0 = rowStart[i] + (upperPole ? 0 : j);
                var u1 = rowStart[i] + (upperPole ? 0 : k);
                var l0 = rowStart[i + 1] + (lowerPole ? 0 : j);
                var l1 = rowStart[i + 1] + (lowerPole ? 0 : k);
                if (!upperPole)
                {
                    Triangle(u0, l1, u1);
                }

                if (!lowerPole)
                {
                    Triangle(u0, l0, l1);
                }
            }
        }
    }

    // Along Y, 2 tall, 1 wide at the bottom; a top radius of 0 makes a cone with a single tip
    // vertex. A cylinder's caps share the side's corners, whose normals lean towards the ends; a
    // cone's base, which shows when the cone stands on its tip (a carrot), has corners of its own.
    private void AddFarCylinder(float topRadius, int segments, float ring)
    {
        var cone = topRadius <= 0f;
        var bottom = Ring(-1f, 0.5f, cone ? 0.3f : -0.5f, segments, ring);
        var top = cone ? Begin() : Ring(1f, topRadius, 0.5f, segments, ring);
        if (cone)
        {
            Vertex(Matrix4x4.Identity, new Vec3(0f, 1f, 0f), Vec3.UnitY, Color.White);
        }

        for (var j = 0; j < segments; j++)
        {
            var k = (j + 1) % segments;
            if (cone)
            {
                Triangle(bottom + j, bottom + k, top);
            }
            else
            {
                Quad(bottom + j, bottom + k, top + k, top + j);
            }
        }

        var baseRing = cone ? Ring(-1f, 0.5f, float.NegativeInfinity, segments, ring) : bottom;
        for (var j = 1; j < segments - 1; j++)
        {
            Triangle(baseRing, baseRing + j + 1, baseRing + j);
            if (!cone)
            {
                Triangle(top, top + j, top + j + 1);
            }
        }
    }

    /// <summary>
    /// The distant cone of three sides without its base: four corners, for a model part whose base
    /// faces the ground, where the camera never looks.
    /// </summary>
    internal static Mesh OpenDistantCone()
    {
        var b = new MeshBuilder();
        var bottom = b.Ring(-1f, 0.5f, 0.3f, DistantSegments, DistantRing);
        var tip = b.Begin();
        b.Vertex(Matrix4x4.Identity, new Vec3(0f, 1f, 0f), Vec3.UnitY, Color.White);
        for (var j = 0; j < DistantSegments; j++)
        {
            b.Triangle(bottom + j, bottom + ((j + 1) % DistantSegments), tip);
        }

        return b.ToMesh("Cone (distant, open)");
    }

    /// <summary>
    /// A unit square through the origin across <paramref name="axis"/> (0 x, 1 y, 2 z), seen from
    /// both sides: a slab a few pixels across (a leaf) in four corners instead of a box's eight.
    /// Both faces share the corners and light as the face towards +axis.
    /// </summary>
    internal static Mesh Card(int axis)
    {
        ReadOnlySpan<(Vec3 N, Vec3 U, Vec3 V)> faces =
        [
            (Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY),
            (Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ),
            (Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY),
        ];
        var (n, u, v) = faces[axis];
        var du = u * 0.5f;
        var dv = v * 0.5f;
        var b = new MeshBuilder();
        b.Vertex(Matrix4x4.Identity, -du - dv, n, Color.White);
        b.Vertex(Matrix4x4.Identity, -du + dv, n, Color.White);
        b.Vertex(Matrix4x4.Identity, du + dv, n, Color.White);
        b.Vertex(Matrix4x4.Identity, du - dv, n, Color.White);
        b.Quad(0, 1, 2, 3);
        b.Quad(0, 3, 2, 1);
        return b.ToMesh($"Card {"xyz"[axis]}");
    }

    // A ring of corners at height y; the normals lean up by the given slope, or point straight down at -∞.
    private int Ring(float y, float radius, float lean, int segments, float ring)
    {
        var start = Begin();
        for (var j = 0; j < segments; j++)
        {
            var (s, c) = MathF.SinCos(j * MathF.Tau / segments);
            var normal = float.IsNegativeInfinity(lean) ? -Vec3.UnitY : Vec3.Normalize(new Vec3(s, lean, c));
            Vertex(Matrix4x4.Identity, new Vec3(s * radius * ring, y, c * radius * ring), normal, Color.White);
        }

        return start;
    }
}
