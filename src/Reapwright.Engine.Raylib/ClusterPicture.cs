using Reapwright.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// What the renderer keeps for one square of far copies: the copies baked into one world-space
/// mesh at their far detail (baked again only when what stands there changes), the square of the
/// cluster sheet its picture lies in, and the frame the picture was drawn in.
/// </summary>
internal sealed unsafe class ClusterPicture : IDisposable
{
    private RMesh mesh;
    private bool hasMesh;
    private Vector3 middle;
    private long middleContent = long.MinValue;

    public ClusterPicture(int tile)
    {
        Tile = tile;
    }

    public int Tile { get; }

    /// <summary>The content digest the mesh was baked from.</summary>
    public long Content { get; private set; } = long.MinValue;

    public long LastUsed { get; set; }

    /// <summary>How the picture the camera sees was framed, and the light it was drawn in.</summary>
    public CardFrame View { get; set; }

    public DrawLight Light { get; set; }

    /// <summary>
    /// How the square's shadow picture was framed: seen from the sun, so its card throws the
    /// copies' own outline into the shadow map, and the <see cref="Content"/> it was drawn from.
    /// </summary>
    public CardFrame Sun { get; set; }

    public long SunContent { get; set; } = long.MinValue;

    /// <summary>The middle of the copies' centres, summed again only when what stands there changes.</summary>
    public Vector3 MiddleOf(ImpostorCluster cluster)
    {
        if (middleContent != cluster.Content)
        {
            var sum = Vector3.Zero;
            foreach (ref readonly var copy in cluster.Copies)
            {
                sum += copy.Centre;
            }

            middle = sum / cluster.Count;
            middleContent = cluster.Content;
        }

        return middle;
    }

    public RMesh Mesh => mesh;

    /// <summary>The baked vertices, in the world; empty without a mesh.</summary>
    public ReadOnlySpan<Vector3> Vertices => hasMesh ? new ReadOnlySpan<Vector3>(mesh.Vertices, mesh.VertexCount) : [];

    public bool HasMesh => hasMesh;

    /// <summary>Bakes the copies, each slot in its colour, into one mesh, unless it holds them already.</summary>
    public void Bake(ImpostorCluster cluster)
    {
        if (cluster.Content == Content && hasMesh)
        {
            return;
        }

        Content = cluster.Content;
        var (vertexCount, triangleCount) = Count(cluster);
        Release();
        if (vertexCount == 0 || vertexCount > ImpostorCluster.MaxVertices)
        {
            return;
        }

        mesh = new RMesh(vertexCount, triangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = new Span<Vector3>(mesh.Vertices, vertexCount);
        var normals = new Span<Vector3>(mesh.Normals, vertexCount);
        var colors = new Span<byte>(mesh.Colors, vertexCount * 4);
        var indices = new Span<ushort>(mesh.Indices, triangleCount * 3);
        var v = 0;
        var t = 0;
        foreach (ref readonly var copy in cluster.Copies)
        {
            var form = ImpostorCluster.FarForm(copy.Mesh);
            var slots = Math.Min(form.SubMeshCount, 4);
            for (var s = 0; s < slots; s++)
            {
                var tint = copy.Slot(s);
                if (tint.A <= 0f)
                {
                    continue;
                }

                var part = form.GetSubMesh(s);
                foreach (var index in part.Indices)
                {
                    indices[t++] = (ushort)(index + v);
                }

                var m = copy.World;
                // The inverse-transpose of rotation times scale: divide by the squared scales.
                var x = new Vector3(m.M11, m.M12, m.M13);
                var y = new Vector3(m.M21, m.M22, m.M23);
                var z = new Vector3(m.M31, m.M32, m.M33);
                var inv = new Vector3(1f / MathF.Max(x.LengthSquared(), 1e-12f), 1f / MathF.Max(y.LengthSquared(), 1e-12f), 1f / MathF.Max(z.LengthSquared(), 1e-12f));
                var srcPositions = part.Vertices;
                var srcNormals = part.Normals;
                var srcColors = part.Colors;
                for (var k = 0; k < part.VertexCount; k++, v++)
                {
                    positions[v] = Vector3.Transform(srcPositions[k], m);
                    var n = srcNormals[k] * inv;
                    normals[v] = Vector3.Normalize((x * n.X) + (y * n.Y) + (z * n.Z));
                    var c = srcColors[k] * tint;
                    colors[v * 4] = ToByte(c.R);
                    colors[(v * 4) + 1] = ToByte(c.G);
                    colors[(v * 4) + 2] = ToByte(c.B);
                    colors[(v * 4) + 3] = 255;
                }
            }
        }

        Rl.UploadMesh(ref mesh, false);
        hasMesh = true;
    }

    public void Dispose() => Release();

    private static (int Vertices, int Triangles) Count(ImpostorCluster cluster)
    {
        var vertices = 0;
        var triangles = 0;
        foreach (ref readonly var copy in cluster.Copies)
        {
            var form = ImpostorCluster.FarForm(copy.Mesh);
            var slots = Math.Min(form.SubMeshCount, 4);
            for (var s = 0; s < slots; s++)
            {
                if (copy.Slot(s).A > 0f)
                {
                    var part = form.GetSubMesh(s);
                    vertices += part.VertexCount;
                    triangles += part.TriangleCount;
                }
            }
        }

        return (vertices, triangles);
    }

    private void Release()
    {
        if (hasMesh)
        {
            Rl.UnloadMesh(mesh);
            mesh = default;
            hasMesh = false;
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
