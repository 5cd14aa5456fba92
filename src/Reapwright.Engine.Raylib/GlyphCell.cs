namespace Reapwright.Engine.Raylib;

/// <summary>A glyph's place in a <see cref="GlyphAtlas"/>, in texels; the glyph's own box starts <paramref name="Inset"/> in from the cell's corner.</summary>
internal readonly record struct GlyphCell(int X, int Y, int Width, int Height, int Inset);
