/*
 * Copies an engine mesh into library-allocated buffers and uploads them, keeping the handle the
 * renderer draws with. The constructor uploads at once; Refresh compares version numbers and, on a
 * mismatch, frees the old mesh before Upload builds the new one and records its version.
 */
using System.Runtime.InteropServices;
using Mesh = Reapwright.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Reapwright.Engine.Raylib;

/// <summary>A mesh uploaded to the GPU, with the version it was built from so edits re-upload it.</summary>
internal sealed class GpuMesh : IDisposable
{
    private RMesh mesh;

    public GpuMesh(Mesh source)
    {
        Upload(source);
    }

    public RMesh Handle => mesh;

    public int Version { get; private set; }

    public int VertexCount => mesh.VertexCount;

    public void Refresh(Mesh source)
    {
        if (source.Version != Version)
        {
            Dispose();
            Upload(source);
        }
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0)
        {
            // Unloading frees the CPU copies too; they were allocated with the library's allocator.
            global::Raylib_cs.Raylib.UnloadMesh(mesh);
            // Zeroing the handle makes VaoId 0, so a second Dispose does nothing and the same
            // buffers are not freed twice.
            mesh = default;
        }
    }

    private unsafe void Upload(Mesh source)
    {
        var m = new RMesh(source.VertexCount, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        MemoryMarshal.Cast<Vec3, float>(source.Vertices).CopyTo(m.VerticesAs<float>());
        MemoryMarshal.Cast<Vec3, float>(source.Normals).CopyTo(m.NormalsAs<float>());
        var colors = m.ColorsAs<byte>();
        var src = source.Colors;
        for (var i = 0; i < src.Length; i++)
        {
            colors[(i * 4) + 0] = ToByte(src[i].R);
            colors[(i * 4) + 1] = ToByte(src[i].G);
            colors[(i * 4) + 2] = ToByte(src[i].B);
            colors[(i * 4) + 3] = ToByte(src[i].A);
        }

        // Indices are 16 bits wide, so a mesh can address vertices 0 to 65535 only.
        source.Indices.CopyTo(m.IndicesAs<ushort>());
        global::Raylib_cs.Raylib.UploadMesh(ref m, false);
        mesh = m;
        Version = source.Version;
    }

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5 and so 128, while 1.2 gives 306 and is held at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
