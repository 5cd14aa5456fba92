using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// A frame's quads (the overlay's, the world texts') written straight into one mesh and sent in one
/// upload: going through Raylib's batch costs three or four calls into the library for every
/// corner. Quads with one texture go in one draw with the mesh's program (Raylib's plain one unless
/// given); a quad with another texture draws what came before it first.
/// </summary>
internal sealed unsafe class QuadMesh : IDisposable
{
    private const int MaxQuads = (ushort.MaxValue + 1) / 4;

    private readonly Shader? shader;
    private RMesh mesh;
    private Material material;
    private int capacity;
    private int quads;
    private uint texture;

    public QuadMesh(Shader? shader = null)
    {
        this.shader = shader;
    }

    /// <summary>Draw calls since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Begin()
    {
        quads = 0;
        texture = 0;
        DrawCalls = 0;
    }

    /// <summary>A quad of corners a, b, c, d, drawn as a, b, c and a, c, d.</summary>
    public void Quad(uint textureId, in QuadCorner a, in QuadCorner b, in QuadCorner c, in QuadCorner d)
    {
        if ((textureId != texture && quads > 0) || quads == MaxQuads)
        {
            Flush();
        }

        texture = textureId;
        if (quads == capacity)
        {
            Grow();
        }

        var at = quads * 4;
        var positions = new Span<Vector3>(mesh.Vertices, capacity * 4);
        var uvs = new Span<Vector2>(mesh.TexCoords, capacity * 4);
        var colors = new Span<Raylib_cs.Color>(mesh.Colors, capacity * 4);
        Put(positions, uvs, colors, at, a);
        Put(positions, uvs, colors, at + 1, b);
        Put(positions, uvs, colors, at + 2, c);
        Put(positions, uvs, colors, at + 3, d);
        quads++;
    }

    /// <summary>Draws the quads not yet drawn.</summary>
    public void Flush()
    {
        if (quads == 0)
        {
            return;
        }

        var corners = quads * 4;
        mesh.TriangleCount = quads * 2;
        Rl.UpdateMeshBuffer(mesh, 0, mesh.Vertices, corners * sizeof(Vector3), 0);
        Rl.UpdateMeshBuffer(mesh, 1, mesh.TexCoords, corners * sizeof(Vector2), 0);
        Rl.UpdateMeshBuffer(mesh, 3, mesh.Colors, corners * 4, 0);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = texture };
        Rl.DrawMesh(mesh, material, Matrix4x4.Identity);
        DrawCalls++;
        quads = 0;
    }

    public void Dispose()
    {
        if (capacity == 0)
        {
            return;
        }

        Rl.UnloadMesh(mesh);
        // The textures are the atlas's and the images'; the material only borrowed them.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = default;
        // So is the program, when one was given.
        material.Shader.Id = Rlgl.GetShaderIdDefault();
        Rl.UnloadMaterial(material);
        mesh = default;
        capacity = 0;
    }

    private static void Put(Span<Vector3> positions, Span<Vector2> uvs, Span<Raylib_cs.Color> colors, int at, in QuadCorner corner)
    {
        positions[at] = corner.Position;
        uvs[at] = corner.TexCoord;
        colors[at] = corner.Color;
    }

    // Room for twice as many quads; the quads written so far (not yet drawn) are kept.
    private void Grow()
    {
        var size = Math.Min(MaxQuads, Math.Max(256, capacity * 2));
        var grown = new RMesh(size * 4, size * 2);
        grown.AllocVertices();
        grown.AllocTexCoords();
        grown.AllocColors();
        grown.AllocIndices();
        QuadIndices.Fill(grown.IndicesAs<ushort>(), size);

        if (capacity > 0)
        {
            new Span<Vector3>(mesh.Vertices, quads * 4).CopyTo(new Span<Vector3>(grown.Vertices, size * 4));
            new Span<Vector2>(mesh.TexCoords, quads * 4).CopyTo(new Span<Vector2>(grown.TexCoords, size * 4));
            new Span<Raylib_cs.Color>(mesh.Colors, quads * 4).CopyTo(new Span<Raylib_cs.Color>(grown.Colors, size * 4));
            Rl.UnloadMesh(mesh);
        }
        else
        {
            material = Rl.LoadMaterialDefault();
            if (shader is { } program)
            {
                material.Shader = program;
            }
        }

        Rl.UploadMesh(ref grown, true);
        mesh = grown;
        capacity = size;
    }
}
