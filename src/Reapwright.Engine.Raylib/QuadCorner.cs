namespace Reapwright.Engine.Raylib;

/// <summary>A corner of a <see cref="QuadMesh"/> quad: its place (window units on the overlay, the world's for world text), texture coordinate and colour.</summary>
internal readonly record struct QuadCorner(Vector3 Position, Vector2 TexCoord, Raylib_cs.Color Color);
