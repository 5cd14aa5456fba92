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

    internal void Add(in Matrix4x4 world, Color color)
    {
        if (Count == transforms.Length)
        {
            Array.Resize(ref transforms, Count * 2);
            Array.Resize(ref colors, Count * 2);
        }

        transforms[Count] = world;
        colors[Count] = color;
        Count++;
    }

    internal void Reset() => Count = 0;

    public override string ToString() => $"{Mesh.Name} × {Count} ({Shader}{(Transparent ? ", transparent" : "")})";
}
