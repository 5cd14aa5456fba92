using System.Runtime.InteropServices;
using Raylib_cs;
using Mesh = Reapwright.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// A mesh uploaded to the GPU, with the version it was built from so edits re-upload it, and a
/// buffer of its instances' matrices kept from draw to draw.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;

    private RMesh mesh;
    private uint instanceBuffer;
    private int instanceCapacity;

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

    /// <summary>
    /// Draws <paramref name="count"/> instances with the bound program, which reads each one's
    /// matrix at the given attribute location. The rasteriser reads the matrices during the call, so
    /// one buffer serves every draw.
    /// </summary>
    public void DrawInstanced(Matrix4x4* instances, int count, uint location)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        var bytes = count * sizeof(Matrix4x4);
        if (count > instanceCapacity)
        {
            if (instanceBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(instanceBuffer);
            }

            instanceCapacity = Math.Max(count, instanceCapacity * 2);
            instanceBuffer = Rlgl.LoadVertexBuffer(instances, instanceCapacity * sizeof(Matrix4x4), true);
            for (var row = 0u; row < 4; row++)
            {
                Rlgl.EnableVertexAttribute(location + row);
                Rlgl.SetVertexAttribute(location + row, 4, GlFloat, false, sizeof(Matrix4x4), (int)row * sizeof(Vector4));
                Rlgl.SetVertexAttributeDivisor(location + row, 1);
            }
        }
        else
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, instances, bytes, 0);
        }

        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
    }

    public void Dispose()
    {
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
            instanceCapacity = 0;
        }

        if (mesh.VaoId != 0)
        {
            // Unloading frees the CPU copies too; they were allocated with the library's allocator.
            global::Raylib_cs.Raylib.UnloadMesh(mesh);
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
