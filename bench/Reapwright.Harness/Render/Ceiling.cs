using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Harness.Render;

/// <summary>
/// What this machine draws at best in the same window, with the library's own plain program: an
/// empty frame, and a frame of a given number of vertices (small boxes standing over the view, as
/// a field's crops do) plus a ground filling the screen, in ten draw calls.
/// </summary>
internal sealed unsafe class Ceiling : IDisposable
{
    private const int DrawCalls = 10;
    private readonly Mesh[]? meshes;
    private readonly Material material;
    private readonly Camera3D camera = new(new Vector3(0f, 19f, -34f), new Vector3(0f, 0f, 0f), Vector3.UnitY, 50f, CameraProjection.Perspective);

    /// <summary>An empty frame (<paramref name="vertices"/> 0: clearing and presenting only), or about that many vertices and the ground, in ten draw calls.</summary>
    public Ceiling(long vertices)
    {
        meshes = vertices > 0 ? Build(vertices) : null;
        material = Rl.LoadMaterialDefault();
    }

    /// <summary>Draws <paramref name="warmup"/> frames, then <paramref name="frames"/> more, counted in <paramref name="tally"/>.</summary>
    public void Round(int warmup, int frames, FrameTally tally)
    {
        var process = Process.GetCurrentProcess();
        for (var i = 0; i < warmup; i++)
        {
            Frame();
        }

        for (var i = 0; i < frames; i++)
        {
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            var start = Stopwatch.GetTimestamp();
            Frame();
            var took = Stopwatch.GetElapsedTime(start);
            process.Refresh();
            tally.Add(took, process.TotalProcessorTime - cpuBefore);
        }
    }

    public void Dispose()
    {
        foreach (var mesh in meshes ?? [])
        {
            Rl.UnloadMesh(mesh);
        }

        Rl.UnloadMaterial(material);
    }

    private void Frame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color(140, 204, 247, 255));
        if (meshes is not null)
        {
            Rl.BeginMode3D(camera);
            foreach (var mesh in meshes)
            {
                Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
            }

            Rl.EndMode3D();
        }

        Rl.EndDrawing();
    }

    // The ground, then nine meshes of boxes spread over the ground the camera sees.
    private static Mesh[] Build(long vertices)
    {
        var meshes = new Mesh[DrawCalls];
        meshes[0] = Rl.GenMeshPlane(400f, 400f, 1, 1);
        var boxes = (int)Math.Max(DrawCalls - 1, (vertices - 4) / 24);
        var perMesh = boxes / (DrawCalls - 1);
        var random = new Random(3);
        for (var m = 1; m < DrawCalls; m++)
        {
            meshes[m] = Boxes(perMesh + (m <= boxes % (DrawCalls - 1) ? 1 : 0), random);
        }

        return meshes;
    }

    private static Mesh Boxes(int count, Random random)
    {
        var mesh = new Mesh(count * 24, count * 12);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        var positions = new Span<Vector3>(mesh.Vertices, count * 24);
        var normals = new Span<Vector3>(mesh.Normals, count * 24);
        var colors = new Span<byte>(mesh.Colors, count * 24 * 4);
        var indices = new Span<ushort>(mesh.Indices, count * 36);
        colors.Fill(200);
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (var b = 0; b < count; b++)
        {
            var at = new Vector3((random.NextSingle() - 0.5f) * 26f, 0.4f, (random.NextSingle() * 40f) - 12f);
            var size = new Vector3(0.12f, 0.8f, 0.12f);
            for (var f = 0; f < 6; f++)
            {
                var n = axes[f];
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                var first = (b * 24) + (f * 4);
                for (var k = 0; k < 4; k++)
                {
                    var su = (k & 1) == 0 ? -0.5f : 0.5f;
                    var sv = (k & 2) == 0 ? -0.5f : 0.5f;
                    positions[first + k] = at + ((n * 0.5f) + (u * su) + (v * sv)) * size;
                    normals[first + k] = n;
                }

                var t = (b * 36) + (f * 6);
                indices[t] = (ushort)first;
                indices[t + 1] = (ushort)(first + 1);
                indices[t + 2] = (ushort)(first + 3);
                indices[t + 3] = (ushort)first;
                indices[t + 4] = (ushort)(first + 3);
                indices[t + 5] = (ushort)(first + 2);
            }
        }

        Rl.UploadMesh(ref mesh, false);
        return mesh;
    }
}
