using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// The level ground of a frame: one lit, opaque, four-cornered plane lying flat, face up. Seen from
/// above it hides exactly what lies below its height, and unshaded and unhazed it is one colour, so
/// a backend may clear to that colour and cut away what lies below it instead of drawing every one
/// of its pixels. <see cref="Covers(in DrawView, float, out float)"/> and <see cref="ReachesBelow"/> say when it may.
/// </summary>
public readonly record struct GroundPlane(MeshBatch Batch, float Height, Vec3 Corner, Vec3 EdgeA, Vec3 EdgeB, Color Color)
{
    // Flat to within this, in the mesh and in the world; a plane a hair off level would not hide
    // exactly what lies below a height.
    private const float Level = 1e-5f;

    /// <summary>The first batch of the list that is a ground plane.</summary>
    public static bool TryFind(IReadOnlyList<MeshBatch> batches, out GroundPlane ground)
    {
        for (var i = 0; i < batches.Count; i++)
        {
            if (TryRead(batches[i], out ground))
            {
                return true;
            }
        }

        ground = default;
        return false;
    }

    /// <summary>
    /// True for a batch of one lit, opaque copy of a four-cornered, one-coloured quad that lies
    /// flat and faces up in the world.
    /// </summary>
    public static bool TryRead(MeshBatch batch, out GroundPlane ground)
    {
        ground = default;
        if (batch is null || batch.Count != 1 || batch.Transparent || batch.Shader != ShaderKind.Lit || !IsFlatQuad(batch.Mesh))
        {
            return false;
        }

        ref readonly var m = ref batch.Transforms[0];
        // Its x and z axes stay level and its y axis points up: flat, face up, not mirrored.
        var flat = MathF.Abs(m.M12) <= Level && MathF.Abs(m.M32) <= Level && MathF.Abs(m.M21) <= Level && MathF.Abs(m.M23) <= Level;
        if (!flat || m.M22 <= 0f || (m.M11 * m.M33) - (m.M13 * m.M31) <= 0f)
        {
            return false;
        }

        var vertices = batch.Mesh.Vertices;
        var (min, max) = (vertices[0], vertices[0]);
        foreach (var v in vertices)
        {
            (min, max) = (Vec3.Min(min, v), Vec3.Max(max, v));
        }

        foreach (var v in vertices)
        {
            // The corners of the rectangle the bounds make, not some other four-sided shape.
            if ((v.X != min.X && v.X != max.X) || (v.Z != min.Z && v.Z != max.Z))
            {
                return false;
            }
        }

        var corner = Vec3.Transform(min, m);
        var edgeA = Vec3.TransformNormal(new Vec3(max.X - min.X, 0f, 0f), m);
        var edgeB = Vec3.TransformNormal(new Vec3(0f, 0f, max.Z - min.Z), m);
        ground = new GroundPlane(batch, corner.Y, corner, edgeA, edgeB, batch.Colors[0] * batch.Mesh.Colors[0]);
        return true;
    }

    /// <summary>
    /// True when every point at the ground's height that the view sees nearer than
    /// <paramref name="depth"/> lies on the ground, with the eye above it: a clear of the ground's
    /// colour then stands only where the ground itself would. <paramref name="farthest"/> is the
    /// greatest depth of ground in view, up to <paramref name="depth"/>.
    /// </summary>
    public bool Covers(in DrawView view, float depth, out float farthest) => Covers(view, depth, out farthest, out _, out _);

    /// <summary>
    /// As <see cref="Covers(in DrawView, float, out float)"/>, with the least and greatest x and z
    /// (in the vector's x and y) of the ground the view sees nearer than <paramref name="depth"/>.
    /// </summary>
    public bool Covers(in DrawView view, float depth, out float farthest, out Vec2 seenMin, out Vec2 seenMax)
    {
        farthest = 0f;
        seenMin = new Vec2(float.PositiveInfinity);
        seenMax = new Vec2(float.NegativeInfinity);
        if (view.Orthographic || view.Position.Y <= Height || !Matrix4x4.Invert(view.ViewProjection, out var toWorld))
        {
            return false;
        }

        // The view's pyramid cut at the depth: the eye and the four far corners. Where it meets
        // the ground's height lies between the points where its edges cross that height.
        Span<Vec3> far = stackalloc Vec3[4];
        var forward = view.Forward;
        var eye = view.Position;
        for (var i = 0; i < 4; i++)
        {
            var ndc = new Vector4(i is 0 or 3 ? -1f : 1f, i < 2 ? -1f : 1f, 0.5f, 1f);
            var p = Vector4.Transform(ndc, toWorld);
            var ray = (new Vec3(p.X, p.Y, p.Z) / p.W) - eye;
            var along = Vec3.Dot(ray, forward);
            if (along <= 1e-6f)
            {
                return false;
            }

            far[i] = eye + (ray * (depth / along));
        }

        for (var i = 0; i < 4; i++)
        {
            if (!Seen(Crossing(eye, far[i]), eye, forward, ref farthest, ref seenMin, ref seenMax) || !Seen(Crossing(far[i], far[(i + 1) % 4]), eye, forward, ref farthest, ref seenMin, ref seenMax))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when a line, trail, sprite or world text of the list may reach below the ground's
    /// height. Those are drawn by programs that cut nothing away, so the ground is drawn whole then.
    /// </summary>
    public bool ReachesBelow(DrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        foreach (var line in list.Lines)
        {
            var half = line.Width * 0.5f;
            for (var i = 0; i < line.PositionCount; i++)
            {
                if (line.GetWorldPosition(i).Y - half < Height)
                {
                    return true;
                }
            }
        }

        foreach (var trail in list.Trails)
        {
            var half = trail.Width * 0.5f;
            for (var i = 0; i < trail.PointCount; i++)
            {
                if (trail.GetPoint(i).Y - half < Height)
                {
                    return true;
                }
            }
        }

        var view = list.View;
        foreach (var sprite in list.Sprites)
        {
            var world = sprite.Transform.LocalToWorldMatrix;
            var half = sprite.Size * 0.5f;
            if (Lowest(world, view, sprite.FaceCamera, half.X, half.Y) < Height)
            {
                return true;
            }
        }

        foreach (var text in list.Texts)
        {
            // Without the font's measures: no letter reaches farther from the anchor than the
            // text is long in letters and lines at its size.
            var chars = text.Chars;
            var reach = text.Size * (chars.Length + chars.Count('\n') + 1);
            if (Lowest(text.Transform.LocalToWorldMatrix, view, text.FaceCamera, reach, reach) < Height)
            {
                return true;
            }
        }

        return false;
    }

    // The lowest point of a square of half-sides across and up about the object's origin, in its
    // own plane or turned to the camera.
    private static float Lowest(in Matrix4x4 world, in DrawView view, bool faceCamera, float across, float up)
    {
        Vec3 right, upward;
        if (faceCamera)
        {
            right = view.Right * new Vec3(world.M11, world.M12, world.M13).Length();
            upward = view.Up * new Vec3(world.M21, world.M22, world.M23).Length();
        }
        else
        {
            right = new Vec3(world.M11, world.M12, world.M13);
            upward = new Vec3(world.M21, world.M22, world.M23);
        }

        return world.M42 - (MathF.Abs(right.Y) * across) - (MathF.Abs(upward.Y) * up);
    }

    // A crossing the view sees must lie on the ground.
    private bool Seen(Vec3? crossing, Vec3 eye, Vec3 forward, ref float farthest, ref Vec2 seenMin, ref Vec2 seenMax)
    {
        if (crossing is not { } p)
        {
            return true;
        }

        farthest = MathF.Max(farthest, Vec3.Dot(p - eye, forward));
        seenMin = Vec2.Min(seenMin, new Vec2(p.X, p.Z));
        seenMax = Vec2.Max(seenMax, new Vec2(p.X, p.Z));
        return Contains(p);
    }

    private Vec3? Crossing(Vec3 a, Vec3 b)
    {
        var da = a.Y - Height;
        var db = b.Y - Height;
        if ((da > 0f && db > 0f) || (da < 0f && db < 0f) || da == db)
        {
            return null;
        }

        return Vec3.Lerp(a, b, da / (da - db));
    }

    private bool Contains(Vec3 point)
    {
        var d = point - Corner;
        var a = Vec3.Dot(d, EdgeA) / EdgeA.LengthSquared();
        var b = Vec3.Dot(d, EdgeB) / EdgeB.LengthSquared();
        return a is >= 0f and <= 1f && b is >= 0f and <= 1f;
    }

    private static bool IsFlatQuad(Mesh mesh)
    {
        if (mesh.VertexCount != 4 || mesh.TriangleCount != 2 || mesh.SubMeshCount != 1 || mesh.Colors.Length != 4 || mesh.Normals.Length != 4)
        {
            return false;
        }

        var y = mesh.Vertices[0].Y;
        for (var i = 0; i < 4; i++)
        {
            var n = mesh.Normals[i];
            if (MathF.Abs(mesh.Vertices[i].Y - y) > Level || MathF.Abs(n.X) > Level || MathF.Abs(n.Z) > Level || n.Y <= 0f || mesh.Colors[i] != mesh.Colors[0])
            {
                return false;
            }
        }

        return true;
    }
}
