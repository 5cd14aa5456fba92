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
/// are kept from frame to frame and only what changed is baked again; each holds as many copies
/// as 16-bit indices reach.
/// </summary>
internal sealed unsafe class MergedBatch : IDisposable
{
    private readonly List<RMesh> chunks = [];
    private readonly Mesh source;
    private readonly int perChunk;
    private int version = -1;
    // What the chunks hold: the copies baked by the last fill, in its order.
    private Matrix4x4[] lastTransforms = [];
    private Color[] lastColors = [];
    private int lastCount;
    private MergedContent lastContent;
    // The batch version the chunks were last baked from, or -1 when there is none to trust.
    private int lastBatchVersion = -1;
    private int[] plan = [];
    // Per chunk, the first and last copy this fill wrote (within the chunk).
    private int[] dirtyFirst = [];
    private int[] dirtyLast = [];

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

    /// <summary>
    /// Bakes the instances: positions always, colours (one per transform) and normals as asked.
    /// Copies unchanged since the last fill keep their bake (moved up past copies that dropped
    /// out), and only the part of a chunk that changed is uploaded. Given the version of the
    /// batch the instances come from (-1 for none), a fill from the version already baked does
    /// nothing at all: a standing field is not even compared.
    /// </summary>
    /// <remarks>
    /// Given also how many leading instances the version after the one baked left as they were,
    /// those are not even compared.
    /// </remarks>
    public void Fill(ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Color> colors, MergedContent content, int batchVersion = -1, int unchangedPrefix = 0)
    {
        if (version != source.Version)
        {
            // The source mesh changed: the index patterns no longer fit.
            DisposeChunks();
            version = source.Version;
            lastCount = 0;
            lastBatchVersion = -1;
        }

        if (content != lastContent)
        {
            lastCount = 0;
            lastContent = content;
            lastBatchVersion = -1;
        }

        if (batchVersion >= 0 && batchVersion == lastBatchVersion && transforms.Length == lastCount)
        {
            return;
        }

        var count = transforms.Length;
        var prefix = batchVersion > 0 && lastBatchVersion >= 0 && batchVersion == lastBatchVersion + 1 ? Math.Clamp(unchangedPrefix, 0, Math.Min(lastCount, count)) : 0;
        lastBatchVersion = batchVersion;

        EnsureCapacity(count);
        ChunkCount = (count + perChunk - 1) / perChunk;
        VerticesDrawn = count * source.VertexCount;
        for (var c = 0; c < ChunkCount; c++)
        {
            EnsureChunk(c);
            dirtyFirst[c] = int.MaxValue;
            dirtyLast[c] = -1;
        }

        var tinted = content != MergedContent.Positions;
        var plan = this.plan.AsSpan(0, count);
        // The unchanged prefix stays where it is; the rest is matched as if the whole had been,
        // which would have matched the prefix in place and gone on from there.
        for (var i = 0; i < prefix; i++)
        {
            plan[i] = i;
        }

        var rest = lastCount - prefix;
        BakeReuse.Plan(lastTransforms.AsSpan(prefix, rest), tinted ? lastColors.AsSpan(prefix, rest) : default, transforms[prefix..], tinted ? colors[prefix..] : default, plan[prefix..]);
        for (var i = prefix; i < count; i++)
        {
            if (plan[i] >= 0)
            {
                plan[i] += prefix;
            }
        }

        // Bakes moved down first, front to back, then up, back to front: neither overwrites one still to be read.
        for (var i = 0; i < count; i++)
        {
            if (plan[i] > i)
            {
                Move(plan[i], i, content);
                Written(i, transforms[i], tinted ? colors[i] : default);
            }
        }

        for (var i = count - 1; i >= 0; i--)
        {
            if (plan[i] >= 0 && plan[i] < i)
            {
                Move(plan[i], i, content);
                Written(i, transforms[i], tinted ? colors[i] : default);
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (plan[i] < 0)
            {
                var tint = tinted ? colors[i] : default;
                Bake(i, transforms[i], tint, content);
                Written(i, transforms[i], tint);
            }
        }

        lastCount = count;
        Upload(count, content);
    }

    private void Written(int copy, in Matrix4x4 transform, Color tint)
    {
        lastTransforms[copy] = transform;
        lastColors[copy] = tint;
        var chunk = copy / perChunk;
        dirtyFirst[chunk] = Math.Min(dirtyFirst[chunk], copy % perChunk);
        dirtyLast[chunk] = Math.Max(dirtyLast[chunk], copy % perChunk);
    }

    // The vertices of copy i: the chunk it lies in and where in it they start.
    private (RMesh Mesh, int At) Place(int copy) => (chunks[copy / perChunk], copy % perChunk * source.VertexCount);

    private void Bake(int copy, in Matrix4x4 m, Color tint, MergedContent content)
    {
        var (mesh, at) = Place(copy);
        var v = source.VertexCount;
        var positions = new Span<Vector3>(mesh.Vertices, mesh.VertexCount).Slice(at, v);
        var srcPositions = source.Vertices;
        for (var k = 0; k < v; k++)
        {
            positions[k] = Vector3.Transform(srcPositions[k], m);
        }

        if (content == MergedContent.Positions)
        {
            return;
        }

        var bytes = new Span<byte>(mesh.Colors, mesh.VertexCount * 4).Slice(at * 4, v * 4);
        var srcColors = source.Colors;
        for (var k = 0; k < v; k++)
        {
            var sc = srcColors[k];
            bytes[k * 4] = ToByte(sc.R * tint.R);
            bytes[(k * 4) + 1] = ToByte(sc.G * tint.G);
            bytes[(k * 4) + 2] = ToByte(sc.B * tint.B);
            bytes[(k * 4) + 3] = ToByte(sc.A * tint.A);
        }

        if (content != MergedContent.All)
        {
            return;
        }

        // The inverse-transpose of rotation times scale, without an inverse: divide by the squared scales.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        var inv = new Vector3(1f / MathF.Max(x.LengthSquared(), 1e-12f), 1f / MathF.Max(y.LengthSquared(), 1e-12f), 1f / MathF.Max(z.LengthSquared(), 1e-12f));
        var normals = new Span<Vector3>(mesh.Normals, mesh.VertexCount).Slice(at, v);
        var srcNormals = source.Normals;
        for (var k = 0; k < v; k++)
        {
            var n = srcNormals[k] * inv;
            normals[k] = (x * n.X) + (y * n.Y) + (z * n.Z);
        }
    }

    // A copy's bake taken from a later place, where last frame put it.
    private void Move(int from, int to, MergedContent content)
    {
        var (a, at) = Place(from);
        var (b, bt) = Place(to);
        var v = source.VertexCount;
        new Span<Vector3>(a.Vertices, a.VertexCount).Slice(at, v).CopyTo(new Span<Vector3>(b.Vertices, b.VertexCount).Slice(bt, v));
        if (content != MergedContent.Positions)
        {
            new Span<byte>(a.Colors, a.VertexCount * 4).Slice(at * 4, v * 4).CopyTo(new Span<byte>(b.Colors, b.VertexCount * 4).Slice(bt * 4, v * 4));
        }

        if (content == MergedContent.All)
        {
            new Span<Vector3>(a.Normals, a.VertexCount).Slice(at, v).CopyTo(new Span<Vector3>(b.Normals, b.VertexCount).Slice(bt, v));
        }
    }

    // Each chunk's written copies go to the GPU in one range; a chunk nobody wrote is left as it is.
    private void Upload(int count, MergedContent content)
    {
        var v = source.VertexCount;
        for (var c = 0; c < ChunkCount; c++)
        {
            var mesh = chunks[c];
            mesh.TriangleCount = Math.Min(perChunk, count - (c * perChunk)) * source.TriangleCount;
            chunks[c] = mesh;
            if (dirtyLast[c] < 0)
            {
                continue;
            }

            var first = dirtyFirst[c] * v;
            var used = (dirtyLast[c] + 1 - dirtyFirst[c]) * v;
            Rl.UpdateMeshBuffer(mesh, 0, (Vector3*)mesh.Vertices + first, used * sizeof(Vector3), first * sizeof(Vector3));
            if (content == MergedContent.All)
            {
                Rl.UpdateMeshBuffer(mesh, 2, (Vector3*)mesh.Normals + first, used * sizeof(Vector3), first * sizeof(Vector3));
            }

            if (content != MergedContent.Positions)
            {
                Rl.UpdateMeshBuffer(mesh, 3, mesh.Colors + (first * 4), used * 4, first * 4);
            }
        }
    }

    private void EnsureCapacity(int count)
    {
        if (lastTransforms.Length < count)
        {
            var size = Math.Max(count, lastTransforms.Length * 2);
            Array.Resize(ref lastTransforms, size);
            Array.Resize(ref lastColors, size);
            plan = new int[size];
        }

        var chunkCount = (count + perChunk - 1) / perChunk;
        if (dirtyFirst.Length < chunkCount)
        {
            dirtyFirst = new int[chunkCount * 2];
            dirtyLast = new int[chunkCount * 2];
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
        lastBatchVersion = -1;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)((v * 255f) + 0.5f), 0, 255);
}
