namespace Reapwright.Engine.Raylib;

/// <summary>A rectangle of a texture in texels, rows counted from the top.</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height);
