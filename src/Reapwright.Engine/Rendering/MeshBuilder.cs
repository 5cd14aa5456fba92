using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Builds low-poly indexed meshes from shapes, each placed by a matrix and coloured per vertex, so a
/// model of several parts (a stem and a head) becomes one mesh and one draw. Parts that take
/// materials of their own (a crop's body and leaves, each tinted) go in slots of their own: see
/// <see cref="NextSlot"/>.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vec3> vertices = [];
    private readonly List<Vec3> normals = [];
    private readonly List<Color> colors = [];
    private readonly List<ushort> indices = [];
    private readonly List<int> slotStarts = [];

    public int VertexCount => vertices.Count;

    /// <summary>How many material slots the mesh will have.</summary>
    public int SlotCount => slotStarts.Count + 1;

    /// <summary>Shapes added from here on form the next material slot, drawn with the renderer's next material.</summary>
    public MeshBuilder NextSlot()
    {
        slotStarts.Add(indices.Count);
        return this;
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetData([.. vertices], [.. normals], [.. colors], [.. indices]);
        if (slotStarts.Count > 0)
        {
            var counts = new int[SlotCount];
            for (var i = 0; i < counts.Length; i++)
            {
                var end = i < slotStarts.Count ? slotStarts[i] : indices.Count;
                var start = i == 0 ? 0 : slotStarts[i - 1];
                counts[i] = (end - start) / 3;
            }

            mesh.SetSubMeshes(counts);
        }

        return mesh;
    }

    public static Mesh Primitive(PrimitiveType type, bool lowDetail = false) => Primitive(type, lowDetail ? MeshDetail.Low : MeshDetail.Full);

    /// <summary>A built-in shape at the given detail; the far and distant forms share their vertices between faces.</summary>
    public static Mesh Primitive(PrimitiveType type, MeshDetail detail)
    {
        if (detail is MeshDetail.Far or MeshDetail.Distant)
        {
            return FarPrimitive(type, detail);
        }

        var lowDetail = detail == MeshDetail.Low;
        var b = new MeshBuilder();
        var white = Color.White;
        var id = Matrix4x4.Identity;
        var segments = lowDetail ? 6 : 10;
        switch (type)
        {
            case PrimitiveType.Box:
                b.AddBox(id, Vec3.One, white);
                break;
            case PrimitiveType.Sphere:
                b.AddSphere(id, 0.5f, lowDetail ? 4 : 8, segments, white);
                break;
            case PrimitiveType.Cylinder:
                b.AddCylinder(id, 0.5f, 0.5f, 2f, segments, white, caps: true);
                break;
            case PrimitiveType.Cone:
                b.AddCylinder(id, 0.5f, 0f, 2f, segments, white, caps: true);
                break;
            case PrimitiveType.Capsule:
                b.AddCapsule(id, 0.5f, 2f, lowDetail ? 2 : 3, segments, white);
                break;
            case PrimitiveType.Plane:
                b.AddQuad(id, 10f, 10f, white);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a primitive shape.");
        }

        return b.ToMesh(type.ToString());
    }

    /// <summary>A box of <paramref name="size"/> centred on the origin, flat-shaded.</summary>
    public MeshBuilder AddBox(Matrix4x4 placement, Vec3 size, Color color)
    {
        var h = size * 0.5f;
        // One face per axis direction: its normal and two in-plane axes chosen so the winding stays clockwise.
        ReadOnlySpan<(Vec3 N, Vec3 U, Vec3 V)> faces =
        [
            (Vec3.UnitX, Vec3.UnitZ, Vec3.UnitY),
            (-Vec3.UnitX, -Vec3.UnitZ, Vec3.UnitY),
            (Vec3.UnitY, Vec3.UnitX, Vec3.UnitZ),
            (-Vec3.UnitY, Vec3.UnitX, -Vec3.UnitZ),
            (Vec3.UnitZ, -Vec3.UnitX, Vec3.UnitY),
            (-Vec3.UnitZ, Vec3.UnitX, Vec3.UnitY),
        ];
        foreach (var (n, u, v) in faces)
        {
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            var start = Begin();
            Vertex(placement, c - du - dv, n, color);
            Vertex(placement, c - du + dv, n, color);
            Vertex(placement, c + du + dv, n, color);
            Vertex(placement, c + du - dv, n, color);
            Quad(start, start + 1, start + 2, start + 3);
        }

        return this;
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y.</summary>
    public MeshBuilder AddQuad(Matrix4x4 placement, float width, float depth, Color color)
    {
        var hx = width * 0.5f;
        var hz = depth * 0.5f;
        var start = Begin();
        Vertex(placement, new Vec3(-hx, 0f, -hz), Vec3.UnitY, color);
        Vertex(placement, new Vec3(-hx, 0f, hz), Vec3.UnitY, color);
        Vertex(placement, new Vec3(hx, 0f, hz), Vec3.UnitY, color);
        Vertex(placement, new Vec3(hx, 0f, -hz), Vec3.UnitY, color);
        Quad(start, start + 1, start + 2, start + 3);
        return this;
    }

    /// <summary>
    /// A cylinder or truncated cone along Y, centred on the origin; a top radius of 0 makes a cone.
    /// Sides are smooth-shaded.
    /// </summary>
    public MeshBuilder AddCylinder(Matrix4x4 placement, float bottomRadius, float topRadius, float height, int segments, Color color, bool caps = true)
    {
        Guard.That(segments >= 3, "A round shape needs at least three segments.");
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;
        var slope = (bottomRadius - topRadius) / height;
        var start = Begin();
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var n = Vec3.Normalize(new Vec3(s, slope, c));
            Vertex(placement, new Vec3(s * bottomRadius, y0, c * bottomRadius), n, color);
            Vertex(placement, new Vec3(s * topRadius, y1, c * topRadius), n, color);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = start + (i * 2);
            Quad(a, a + 2, a + 3, a + 1);
        }

        if (caps)
        {
            if (topRadius > 0f)
            {
                Disc(placement, y1, topRadius, segments, Vec3.UnitY, color);
            }

            if (bottomRadius > 0f)
            {
                Disc(placement, y0, bottomRadius, segments, -Vec3.UnitY, color);
            }
        }

        return this;
    }

    /// <summary>
    /// A flat disc facing +Y, <paramref name="centre"/>'s colour out to <paramref name="solid"/> of its
    /// radius and fading from there to <paramref name="rim"/> at the edge: a soft round patch.
    /// </summary>
    public MeshBuilder AddSoftDisc(Matrix4x4 placement, float radius, int segments, float solid, Color centre, Color rim)
    {
        Guard.That(segments >= 3, "A round shape needs at least three segments.");
        var first = Begin();
        Vertex(placement, Vec3.Zero, Vec3.UnitY, centre);
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            Vertex(placement, new Vec3(s, 0f, c) * (radius * solid), Vec3.UnitY, centre);
            Vertex(placement, new Vec3(s, 0f, c) * radius, Vec3.UnitY, rim);
        }

        for (var i = 0; i < segments; i++)
        {
            var inner = first + 1 + (2 * i);
            var nextInner = first + 1 + (2 * ((i + 1) % segments));
            Triangle(first, inner, nextInner);
            Quad(inner, inner + 1, nextInner + 1, nextInner);
        }

        return this;
    }

    public MeshBuilder AddSphere(Matrix4x4 placement, float radius, int rings, int segments, Color color)
    {
        Guard.That(rings >= 2, "A sphere needs at least two rings.");
        var latitudes = new (float Angle, float Offset)[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            latitudes[i] = (MathF.PI * i / rings, 0f);
        }

        return AddLathe(placement, radius, latitudes, segments, color);
    }

    /// <summary>A capsule along Y: two hemispheres of <paramref name="hemisphereRings"/> rings joined by a straight part.</summary>
    public MeshBuilder AddCapsule(Matrix4x4 placement, float radius, float height, int hemisphereRings, int segments, Color color)
    {
        Guard.That(hemisphereRings >= 1, "A capsule needs at least one ring per end.");
        var half = MathF.Max(0f, (height * 0.5f) - radius);
        var latitudes = new List<(float Angle, float Offset)>();
        for (var i = 0; i <= hemisphereRings; i++)
        {
            latitudes.Add((MathF.PI * 0.5f * i / hemisphereRings, half));
        }

        // The equator appears twice when there is a straight part between the ends.
        for (var i = half > 0f ? 0 : 1; i <= hemisphereRings; i++)
        {
            latitudes.Add((MathF.PI * 0.5f * (1f + ((float)i / hemisphereRings)), -half));
        }

        return AddLathe(placement, radius, [.. latitudes], segments, color);
    }

    // Rings of vertices from the top pole down, each at a polar angle and a height offset.
    private MeshBuilder AddLathe(Matrix4x4 placement, float radius, (float Angle, float Offset)[] latitudes, int segments, Color color)
    {
        Guard.That(segments >= 3, "A round shape needs at least three segments.");
        var start = Begin();
        foreach (var (angle, offset) in latitudes)
        {
            var (sinA, cosA) = MathF.SinCos(angle);
            for (var j = 0; j <= segments; j++)
            {
                var (s, c) = MathF.SinCos(j * MathF.Tau / segments);
                var n = new Vec3(s * sinA, cosA, c * sinA);
                Vertex(placement, (n * radius) + new Vec3(0f, offset, 0f), n, color);
            }
        }

        var row = segments + 1;
        for (var i = 0; i < latitudes.Length - 1; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = start + (i * row) + j;
                Quad(a, a + row, a + row + 1, a + 1);
            }
        }

        return this;
    }

    private void Disc(Matrix4x4 placement, float y, float radius, int segments, Vec3 normal, Color color)
    {
        var centre = Begin();
        Vertex(placement, new Vec3(0f, y, 0f), normal, color);
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            Vertex(placement, new Vec3(s * radius, y, c * radius), normal, color);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = centre + 1 + i;
            var b = centre + 1 + ((i + 1) % segments);
            if (normal.Y > 0f)
            {
                Triangle(centre, a, b);
            }
            else
            {
                Triangle(centre, b, a);
            }
        }
    }

    private int Begin() => vertices.Count;

    private void Vertex(Matrix4x4 placement, Vec3 position, Vec3 normal, Color color)
    {
        Guard.That(vertices.Count <= ushort.MaxValue, "A mesh holds at most 65536 vertices.");
        vertices.Add(Vec3.Transform(position, placement));
        var n = Vec3.TransformNormal(normal, placement);
        normals.Add(n.LengthSquared() > 1e-12f ? Vec3.Normalize(n) : Vec3.UnitY);
        colors.Add(color);
    }

    private void Triangle(int a, int b, int c)
    {
        indices.Add((ushort)a);
        indices.Add((ushort)b);
        indices.Add((ushort)c);
    }

    // Corners in clockwise order seen from the front.
    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
