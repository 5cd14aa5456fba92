using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// One line of a label as drawn: the top-left corner of the line in screen pixels (bottom-left
/// origin), the font size in pixels, the turn in degrees counter-clockwise, and the characters, a
/// view of the label's own text (so a counter changing every frame makes no string to draw).
/// </summary>
public readonly record struct OverlayTextRun(ReadOnlyMemory<char> Chars, Vec2 Position, float FontSize, float Rotation, Color Color, bool Bold)
{
    /// <summary>The characters as a string (made on each call).</summary>
    public string Text => Chars.ToString();
}
