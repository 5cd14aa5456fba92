namespace Reapwright.Engine.Rendering;

/// <summary>Where world-space text sits around its object's position, horizontally.</summary>
public enum TextAlignment
{
    Center,
    Left,
    Right,
}
