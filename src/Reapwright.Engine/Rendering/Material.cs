using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name and a main colour. Authored materials are shared data
/// assets; code that needs a different colour makes a copy rather than changing a shared one.
/// </summary>
public sealed class Material : Content.IContentValidation
{
    /// <summary>The shaders the renderer draws with; a material naming another would be drawn lit, as if by mistake.</summary>
    public static readonly IReadOnlyList<string> KnownShaders = ["Lit", "Lit HSLA", "Unlit"];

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

    // The kind is worked out from the shader name once per name, not once per drawn instance.
    private string? kindShader;
    private ShaderKind kind;

    public string Name { get; set; } = "Material";

    public string Shader
    {
        get => shader;
        set
        {
            shader = Guard.NotNull(value);
            Interlocked.Increment(ref epoch);
        }
    }

    /// <summary>The main colour, multiplied with the mesh's vertex colours.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Interlocked.Increment(ref epoch);
        }
    }

    /// <summary>Moves on whenever any material's shader or colour changes, so the draw list knows to read its renderers again.</summary>
    internal static int Epoch => epoch;

    private static int epoch;

    /// <summary>Unlit when the shader's name says so, in any case; lit otherwise.</summary>
    internal ShaderKind Kind
    {
        get
        {
            // Compared by reference: content loading writes the name straight into the field.
            if (!ReferenceEquals(kindShader, shader))
            {
                kind = shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase) ? ShaderKind.Unlit : ShaderKind.Lit;
                kindShader = shader;
            }

            return kind;
        }
    }

    public override string ToString() => $"Material '{Name}' ({shader})";

    void Content.IContentValidation.ValidateContent(Content.ContentValidationContext context)
    {
        Guard.NotNull(context);
        if (!KnownShaders.Contains(shader, StringComparer.Ordinal))
        {
            context.Report(nameof(shader), $"unknown shader '{shader}'{Content.Suggestions.DidYouMean(shader, KnownShaders)}; expected one of {string.Join(", ", KnownShaders)}");
        }
    }
}
