using System.Runtime.InteropServices;
using Reapwright.Engine.Core;
using Mesh = Reapwright.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Many instances of one small mesh baked into world space in one vertex buffer, drawn with a single
/// plain draw. The software rasteriser pays a fixed cost for every instance of an instanced draw,
/// far more than for the few vertices a crop's part has; this pays for vertices only. The buffers
/// are kept and refilled each frame; each holds as many copies as 16-bit indices reach.
/// </summary>
internal sealed unsafe class MergedBatch : IDisposable
{
    private readonly List<RMesh> chunks = [];
    private readonly Mesh source;
    private readonly int perChunk;
    private int version = -1;

    public MergedBatch(Mesh source)
    {
        this.source = source;
        perChunk = Math.Max(1, (ushort.MaxValue + 1) / Math.Max(1, source.VertexCount));
    }

    /// <summary>How many chunks the last fill used; chunk i is <see cref="Chunk"/>(i).</summary>
    public int ChunkCount { get; private set; }

    public RMesh Chunk(int index) => chunks[index];

    public int VerticesDrawn { get; private set; }

    /// <summary>The renderer's pass this batch was last filled in.</summary>
    public long FilledIn { get; set; } = -1;

    /// <summary>Bakes the instances: positions always, colours (one per transform) and normals as asked.</summary>
    public void Fill(ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colors, MergedContent content)
    {
        if (version != source.Version)
        {
            // The source mesh changed: the index patterns no longer fit.
            DisposeChunks();
            version = source.Version;
        }

        var count = transforms.Length;
        var v = source.VertexCount;
        var srcPositions = source.Vertices;
        var srcNormals = source.Normals;
        var srcColors = source.Colors;
        ChunkCount = (count + perChunk - 1) / perChunk;
        VerticesDrawn = count * v;
        for (var c = 0; c < ChunkCount; c++)
        {
            var first = c * perChunk;
            var inChunk = Math.Min(perChunk, count - first);
            var mesh = EnsureChunk(c);
            var positions = new Span<Vector3>(mesh.Vertices, mesh.VertexCount);
            var normals = new Span<Vector3>(mesh.Normals, mesh.VertexCount);
            var bytes = new Span<byte>(mesh.Colors, mesh.VertexCount * 4);
            for (var i = 0; i < inChunk; i++)
            {
                ref readonly var m = ref transforms[first + i];
                var at = i * v;
                for (var k = 0; k < v; k++)
                {
                    positions[at + k] = Vector3.Transform(srcPositions[k], m);
                }

                if (content == MergedContent.Positions)
                {
                    continue;
                }

                var tint = colors[first + i];
                for (var k = 0; k < v; k++)
                {
                    var sc = srcColors[k];
                    var o = (at + k) * 4;
                    bytes[o] = ToByte(sc.R * tint.R);
                    bytes[o + 1] = ToByte(sc.G * tint.G);
                    bytes[o + 2] = ToByte(sc.B * tint.B);
                    bytes[o + 3] = ToByte(sc.A * tint.A);
                }

                if (content != MergedContent.All)
                {
                    continue;
                }

                // The inverse-transpose of rotation times scale, without an inverse: divide by the squared scales.
                var x = new Vector3(m.M11, m.M12, m.M13);
                var y = new Vector3(m.M21, m.M22, m.M23);
                var z = new Vector3(m.M31, m.M32, m.M33);
                var inv = new Vector3(1f / MathF.Max(x.LengthSquared(), 1e-12f), 1f / MathF.Max(y.LengthSquared(), 1e-12f), 1f / MathF.Max(z.LengthSquared(), 1e-12f));
                for (var k = 0; k < v; k++)
                {
                    var n = srcNormals[k] * inv;
                    normals[at + k] = (x * n.X) + (y * n.Y) + (z * n.Z);
                }
            }

            var used = inChunk * v;
            mesh.TriangleCount = inChunk * source.TriangleCount;
            chunks[c] = mesh;
            Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, used * sizeof(Vector3), 0);
            if (content == MergedContent.All)
            {
                Rl.UpdateMeshBuffer(mesh, 2, mesh.Normals, used * sizeof(Vector3), 0);
            }

            if (content != MergedContent.Positions)
            {
                Rl.UpdateMeshBuffer(mesh, 3, mesh.Colors, used * 4, 0);
            }
        }
    }

    public void Dispose() => DisposeChunks();

    private RMesh EnsureChunk(int index)
    {
        if (index < chunks.Count)
        {
            return chunks[index];
        }

        // Every chunk is built for the full count, so it is allocated once and only refilled.
        var v = source.VertexCount;
        var t = source.TriangleCount;
        var mesh = new RMesh(perChunk * v, perChunk * t);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var indices = mesh.IndicesAs<ushort>();
        var src = source.Indices;
        for (var i = 0; i < perChunk; i++)
        {
            for (var k = 0; k < src.Length; k++)
            {
                indices[(i * src.Length) + k] = (ushort)(src[k] + (i * v));
            }
        }

        MemoryMarshal.AsBytes(mesh.VerticesAs<float>()).Clear();
        Rl.UploadMesh(ref mesh, true);
        chunks.Add(mesh);
        return mesh;
    }

    private void DisposeChunks()
    {
        foreach (var mesh in chunks)
        {
            Rl.UnloadMesh(mesh);
        }

        chunks.Clear();
        ChunkCount = 0;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
