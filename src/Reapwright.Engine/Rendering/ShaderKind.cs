namespace Reapwright.Engine.Rendering;

/// <summary>How the backend shades a material: lit by the sun and ambient light, or flat colour.</summary>
public enum ShaderKind
{
    Lit,
    Unlit,
}
