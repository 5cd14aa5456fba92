using System.Runtime.InteropServices;
using Reapwright.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// The frame's far pictures as squares in world space, facing the way each picture was drawn
/// from, baked into a few plain meshes that are refilled every frame and drawn with one call each.
/// </summary>
internal sealed unsafe class ImpostorQuads : IDisposable
{
    private const int QuadsPerChunk = (ushort.MaxValue + 1) / 4;

    private readonly List<RMesh> chunks = [];
    private int filledChunks;

    public int ChunkCount => filledChunks;

    public RMesh Chunk(int index) => chunks[index];

    public int QuadCount { get; private set; }

    /// <summary>Starts a frame's squares.</summary>
    public void Begin()
    {
        QuadCount = 0;
        filledChunks = 0;
    }

    /// <summary>
    /// Adds every copy of <paramref name="batch"/>: a rectangle spanned by <paramref name="right"/>
    /// and <paramref name="up"/>, each as long as half the side for a copy of bounding radius 1.
    /// </summary>
    public void Add(ImpostorBatch batch, int tile, Vector3 right, Vector3 up) => Add(batch, tile, right, up, null, default);

    /// <summary>
    /// As <see cref="Add(ImpostorBatch, int, Vector3, Vector3)"/>, for the shadow map: only the copies
    /// nearer <paramref name="eye"/> than <paramref name="reach"/> whose bounding sphere reaches the
    /// orthographic <paramref name="lightViewProjection"/>'s box. Farther ones throw shadows of a
    /// pixel or two, and the rest would fall outside the map after their corners were shaded.
    /// </summary>
    public void AddCasters(ImpostorBatch batch, int tile, Vector3 right, Vector3 up, in Matrix4x4 lightViewProjection, Vector3 eye, float reach) =>
        Add(batch, tile, right, up, lightViewProjection, new Vector4(eye, reach * reach));

    private void Add(ImpostorBatch batch, int tile, Vector3 right, Vector3 up, Matrix4x4? box, Vector4 near)
    {
        var (u0, v0, u1, v1) = ImpostorSheet.Bounds(tile);
        var centres = batch.Centres;
        var radii = batch.Radii;
        var lvp = box ?? Matrix4x4.Identity;
        var scale = new Vector3(
            new Vector3(lvp.M11, lvp.M21, lvp.M31).Length(),
            new Vector3(lvp.M12, lvp.M22, lvp.M32).Length(),
            new Vector3(lvp.M13, lvp.M23, lvp.M33).Length());
        for (var i = 0; i < centres.Length; i++)
        {
            if (box.HasValue)
            {
                if (Vector3.DistanceSquared(centres[i], new Vector3(near.X, near.Y, near.Z)) > near.W)
                {
                    continue;
                }

                var clip = Vector3.Abs(Vector3.Transform(centres[i], lvp));
                var reach = Vector3.One + (scale * radii[i]);
                if (clip.X > reach.X || clip.Y > reach.Y || clip.Z > reach.Z)
                {
                    continue;
                }
            }

            var chunk = QuadCount / QuadsPerChunk;
            var at = QuadCount % QuadsPerChunk;
            var mesh = EnsureChunk(chunk);
            var positions = new Span<Vector3>(mesh.Vertices, QuadsPerChunk * 4);
            var uvs = new Span<Vector2>(mesh.TexCoords, QuadsPerChunk * 4);
            var half = radii[i] * ImpostorSheet.Margin;
            var r = right * half;
            var u = up * half;
            var c = centres[i];
            var k = at * 4;
            positions[k] = c - r - u;
            positions[k + 1] = c + r - u;
            positions[k + 2] = c + r + u;
            positions[k + 3] = c - r + u;
            uvs[k] = new Vector2(u0, v0);
            uvs[k + 1] = new Vector2(u1, v0);
            uvs[k + 2] = new Vector2(u1, v1);
            uvs[k + 3] = new Vector2(u0, v1);
            QuadCount++;
        }
    }

    /// <summary>
    /// Adds one rectangle from <paramref name="corner"/> along <paramref name="across"/> and
    /// <paramref name="upward"/> (each its full side), showing the texture between the given bounds.
    /// </summary>
    public void AddRect(Vector3 corner, Vector3 across, Vector3 upward, (float U0, float V0, float U1, float V1) bounds)
    {
        var mesh = EnsureChunk(QuadCount / QuadsPerChunk);
        var k = QuadCount % QuadsPerChunk * 4;
        var positions = new Span<Vector3>(mesh.Vertices, QuadsPerChunk * 4);
        var uvs = new Span<Vector2>(mesh.TexCoords, QuadsPerChunk * 4);
        positions[k] = corner;
        positions[k + 1] = corner + across;
        positions[k + 2] = corner + across + upward;
        positions[k + 3] = corner + upward;
        uvs[k] = new Vector2(bounds.U0, bounds.V0);
        uvs[k + 1] = new Vector2(bounds.U1, bounds.V0);
        uvs[k + 2] = new Vector2(bounds.U1, bounds.V1);
        uvs[k + 3] = new Vector2(bounds.U0, bounds.V1);
        QuadCount++;
    }

    /// <summary>Sends the frame's squares to the GPU; <see cref="ChunkCount"/> meshes are ready to draw.</summary>
    public void End()
    {
        filledChunks = (QuadCount + QuadsPerChunk - 1) / QuadsPerChunk;
        for (var c = 0; c < filledChunks; c++)
        {
            var quads = Math.Min(QuadsPerChunk, QuadCount - (c * QuadsPerChunk));
            var mesh = chunks[c];
            mesh.TriangleCount = quads * 2;
            chunks[c] = mesh;
            Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, quads * 4 * sizeof(Vector3), 0);
            Rl.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, quads * 4 * sizeof(Vector2), 0);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in chunks)
        {
            Rl.UnloadMesh(mesh);
        }

        chunks.Clear();
        filledChunks = 0;
    }

    private RMesh EnsureChunk(int index)
    {
        while (chunks.Count <= index)
        {
            var mesh = new RMesh(QuadsPerChunk * 4, QuadsPerChunk * 2);
            mesh.AllocVertices();
            mesh.AllocTexCoords();
            mesh.AllocIndices();
            QuadIndices.Fill(mesh.IndicesAs<ushort>(), QuadsPerChunk);
            MemoryMarshal.AsBytes(mesh.VerticesAs<float>()).Clear();
            Rl.UploadMesh(ref mesh, true);
            chunks.Add(mesh);
        }

        return chunks[index];
    }
}
