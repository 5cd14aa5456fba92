using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Indexed triangles with per-vertex normals and colours. Front faces wind clockwise seen from the
/// front (the engine's view is left-handed). Meshes are shared: renderers point at them, the backend
/// uploads each once and again only when <see cref="Version"/> changes. The triangles may be split
/// into material slots (<see cref="SetSubMeshes"/>): a renderer draws slot i with its material i, and
/// each slot is a mesh of its own to the draw list, so slots batch and instance like whole meshes.
/// </summary>
public sealed class Mesh
{
    private Vec3[] vertices = [];
    private Vec3[] normals = [];
    private Color[] colors = [];
    private ushort[] indices = [];
    private Mesh[] subMeshes = [];
    private Mesh[] spareSlots = [];
    private Mesh? lowDetail;
    private Mesh? whole;
    private int slot;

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

    /// <summary>
    /// A cheaper stand-in drawn at the lowest quality level and far away, or null to draw this mesh
    /// there too. A slot's stand-in is the same slot of its whole mesh's stand-in.
    /// </summary>
    public Mesh? LowDetail
    {
        get => whole is null ? lowDetail : whole.LowDetail is { } low && slot < low.SubMeshCount ? low.GetSubMesh(slot) : null;
        set
        {
            Guard.That(whole is null, "A slot's stand-in follows its whole mesh's; set it there.");
            lowDetail = value;
        }
    }

    /// <summary>How many material slots the triangles form; a mesh never split has one.</summary>
    public int SubMeshCount => subMeshes.Length == 0 ? 1 : subMeshes.Length;

    /// <summary>
    /// The triangles of one material slot as a mesh of their own, kept from one call to the next; a
    /// mesh with a single slot is its own slot 0.
    /// </summary>
    public Mesh GetSubMesh(int index)
    {
        if ((uint)index >= (uint)SubMeshCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No such material slot.");
        }

        return subMeshes.Length == 0 ? this : subMeshes[index];
    }

    /// <summary>Centre and half-size of the box around the vertices.</summary>
    public Vec3 BoundsCenter { get; private set; }

    public Vec3 BoundsExtents { get; private set; }

    /// <summary>Half the box's diagonal: the radius of a sphere around the vertices.</summary>
    public float BoundsRadius { get; private set; }

    public int Version { get; private set; }

    /// <summary>Moves on whenever any mesh's shape, slots or far form changes, so the draw list knows to measure its renderers again.</summary>
    internal static int Epoch => epoch;

    private static int epoch;

    /// <summary>
    /// Far away, draw this mesh as a flat picture of itself (see <see cref="DrawList.ImpostorDistance"/>):
    /// for models that look alike from every side, such as crops.
    /// </summary>
    public bool FarImpostor
    {
        get => farImpostor;
        set
        {
            farImpostor = value;
            Interlocked.Increment(ref epoch);
        }
    }

    private bool farImpostor;

    /// <summary>
    /// A unit square in the XY plane, centred, whose every copy faces the view unturned and scaled
    /// alike on its two axes (unspun particles): a backend may draw each copy as one point.
    /// </summary>
    public bool ViewSquare { get; set; }

    /// <summary>
    /// Replaces the geometry, as a single slot. Normals and colours must match the vertex count;
    /// indices come in threes.
    /// </summary>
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
        Interlocked.Increment(ref epoch);
        if (subMeshes.Length > 0)
        {
            // Kept for the next split, so renderers and uploads of the old slots carry on.
            spareSlots = subMeshes;
            subMeshes = [];
        }
    }

    /// <summary>
    /// Splits the triangles, in index order, into material slots of the given triangle counts, which
    /// must add up to <see cref="TriangleCount"/>; a single count makes the mesh one slot again.
    /// Slot meshes already handed out keep their identity and take the new triangles.
    /// </summary>
    public void SetSubMeshes(params int[] triangleCounts)
    {
        Guard.NotNull(triangleCounts);
        Guard.That(whole is null, "A slot cannot be split further.");
        Guard.That(triangleCounts.Length > 0, "A mesh has at least one slot.");
        var total = 0;
        foreach (var count in triangleCounts)
        {
            Guard.That(count >= 0, "A slot cannot hold fewer than no triangles.");
            total += count;
        }

        Guard.That(total == TriangleCount, "The slots must hold every triangle of the mesh, each once.");
        Interlocked.Increment(ref epoch);
        var kept = subMeshes.Length > 0 ? subMeshes : spareSlots;
        if (triangleCounts.Length == 1)
        {
            spareSlots = kept;
            subMeshes = [];
            return;
        }

        subMeshes = new Mesh[triangleCounts.Length];
        var remap = new int[vertices.Length];
        var start = 0;
        for (var i = 0; i < triangleCounts.Length; i++)
        {
            var part = i < kept.Length ? kept[i] : new Mesh($"{Name} [{i}]") { whole = this, slot = i };
            FillSlot(part, start, triangleCounts[i] * 3, remap);
            subMeshes[i] = part;
            start += triangleCounts[i] * 3;
        }

        spareSlots = [];
    }

    // A slot keeps only the vertices its triangles use, so each uploads and draws no more than it shows.
    private void FillSlot(Mesh part, int start, int count, int[] remap)
    {
        Array.Fill(remap, -1);
        var used = 0;
        var partIndices = new ushort[count];
        for (var k = 0; k < count; k++)
        {
            var v = indices[start + k];
            if (remap[v] < 0)
            {
                remap[v] = used++;
            }

            partIndices[k] = (ushort)remap[v];
        }

        var partVertices = new Vec3[used];
        var partNormals = new Vec3[used];
        var partColors = new Color[used];
        for (var v = 0; v < remap.Length; v++)
        {
            if (remap[v] >= 0)
            {
                partVertices[remap[v]] = vertices[v];
                partNormals[remap[v]] = normals[v];
                partColors[remap[v]] = colors[v];
            }
        }

        part.SetData(partVertices, partNormals, partColors, partIndices);
    }

    private void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            BoundsCenter = Vec3.Zero;
            BoundsExtents = Vec3.Zero;
            BoundsRadius = 0f;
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
        BoundsRadius = BoundsExtents.Length();
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
