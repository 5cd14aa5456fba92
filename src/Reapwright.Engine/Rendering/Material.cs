using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name and a main colour. Authored materials are shared data
/// assets; code that needs a different colour makes a copy rather than changing a shared one.
/// </summary>
public sealed class Material
{
    [Authored]
    private string shader = "Lit";

    [Authored]
    private Color color = Color.White;

    public Material()
    {
    }

    public Material(string shader, Color color)
    {
        this.shader = shader;
        this.color = color;
    }

    /// <summary>A copy with the same shader and properties; the source is left as it is.</summary>
    public Material(Material source)
    {
        Guard.NotNull(source);
        shader = source.shader;
        color = source.color;
        Name = source.Name;
    }

    public string Name { get; set; } = "Material";

    public string Shader
    {
        get => shader;
        set => shader = Guard.NotNull(value);
    }

    /// <summary>The main colour, multiplied with the mesh's vertex colours.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    public override string ToString() => $"Material '{Name}' ({shader})";
}
