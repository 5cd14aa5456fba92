using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Every instance of one mesh drawn the same way this frame: one draw call however many there are.
/// Each instance carries its own world matrix and colour (the material's main colour), so tinted
/// copies of a material still share the batch.
/// </summary>
public sealed class MeshBatch
{
    private Matrix4x4[] transforms = new Matrix4x4[16];
    private Color[] colors = new Color[16];
    // What the arrays held when the last frame was sealed, and whether this frame has written
    // anything else over it so far: each write is checked against the value it replaces.
    private int sealedCount;
    private bool differs;
    private int firstDifference;

    internal MeshBatch(Mesh mesh, ShaderKind shader, bool transparent, bool castShadows)
    {
        Mesh = mesh;
        Shader = shader;
        Transparent = transparent;
        CastShadows = castShadows;
    }

    public Mesh Mesh { get; }

    public ShaderKind Shader { get; }

    public bool Transparent { get; }

    public bool CastShadows { get; }

    public int Count { get; private set; }

    public ReadOnlySpan<Matrix4x4> Transforms => transforms.AsSpan(0, Count);

    public ReadOnlySpan<Color> Colors => colors.AsSpan(0, Count);

    /// <summary>
    /// Changes only when the batch's instances (their order, matrices and colours) differ from the
    /// last frame it was drawn in: a backend may keep whatever it built from an unchanged version.
    /// </summary>
    public int Version { get; private set; }

    /// <summary>How many leading instances are as they were in the previous version: a backend holding that version keeps them.</summary>
    public int UnchangedPrefix { get; private set; }

    internal void Add(in Matrix4x4 world, Color color)
    {
        if (Count == transforms.Length)
        {
            Array.Resize(ref transforms, Count * 2);
            Array.Resize(ref colors, Count * 2);
        }

        if (!differs && (Count >= sealedCount || transforms[Count] != world || colors[Count] != color))
        {
            differs = true;
            firstDifference = Count;
        }

        transforms[Count] = world;
        colors[Count] = color;
        Count++;
    }

    internal void Reset()
    {
        sealedCount = Count;
        Count = 0;
        differs = false;
    }

    // At the end of a frame's list, for the batches in it. A batch left out of a frame keeps its
    // arrays untouched, so when it comes back it is still compared with what it last held.
    internal void Seal()
    {
        if (differs || Count != sealedCount)
        {
            Version++;
            UnchangedPrefix = differs ? firstDifference : Math.Min(Count, sealedCount);
        }

        sealedCount = Count;
        differs = false;
    }

    public override string ToString() => $"{Mesh.Name} × {Count} ({Shader}{(Transparent ? ", transparent" : "")})";
}
