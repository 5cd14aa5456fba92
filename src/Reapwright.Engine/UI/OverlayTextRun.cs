using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// One line of a label as drawn: the top-left corner of the line in screen pixels (bottom-left
/// origin), the font size in pixels, the turn in degrees counter-clockwise, and the text both as a
/// string and as zero-terminated UTF-8 for backends that want bytes.
/// </summary>
public readonly record struct OverlayTextRun(string Text, byte[] Utf8, Vec2 Position, float FontSize, float Rotation, Color Color, bool Bold);
