using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Indexed triangles with per-vertex normals and colours. Front faces wind clockwise seen from the
/// front (the engine's view is left-handed). Meshes are shared: renderers point at them, the backend
/// uploads each once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private Vec3[] vertices = [];
    private Vec3[] normals = [];
    private Color[] colors = [];
    private ushort[] indices = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public ReadOnlySpan<Vec3> Vertices => vertices;

    public ReadOnlySpan<Vec3> Normals => normals;

    public ReadOnlySpan<Color> Colors => colors;

    public ReadOnlySpan<ushort> Indices => indices;

    public int VertexCount => vertices.Length;

    public int TriangleCount => indices.Length / 3;

    /// <summary>A cheaper stand-in drawn at the lowest quality level, or null to draw this mesh there too.</summary>
    public Mesh? LowDetail { get; set; }

    /// <summary>Centre and half-size of the box around the vertices.</summary>
    public Vec3 BoundsCenter { get; private set; }

    public Vec3 BoundsExtents { get; private set; }

    public int Version { get; private set; }

    /// <summary>Replaces the geometry. Normals and colours must match the vertex count; indices come in threes.</summary>
    public void SetData(Vec3[] newVertices, Vec3[] newNormals, Color[] newColors, ushort[] newIndices)
    {
        Guard.NotNull(newVertices);
        Guard.NotNull(newNormals);
        Guard.NotNull(newColors);
        Guard.NotNull(newIndices);
        Guard.That(newVertices.Length <= ushort.MaxValue + 1, "A mesh holds at most 65536 vertices.");
        Guard.That(newNormals.Length == newVertices.Length, "One normal per vertex is needed.");
        Guard.That(newColors.Length == newVertices.Length, "One colour per vertex is needed.");
        Guard.That(newIndices.Length % 3 == 0, "Indices come in threes, one triple per triangle.");
        foreach (var index in newIndices)
        {
            Guard.That(index < newVertices.Length, $"Index {index} is past the last vertex.");
        }

        vertices = newVertices;
        normals = newNormals;
        colors = newColors;
        indices = newIndices;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            BoundsCenter = Vec3.Zero;
            BoundsExtents = Vec3.Zero;
            return;
        }

        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vec3.Min(min, v);
            max = Vec3.Max(max, v);
        }

        BoundsCenter = (min + max) * 0.5f;
        BoundsExtents = (max - min) * 0.5f;
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
