namespace Reapwright.Engine.Raylib;

/// <summary>A corner of an overlay quad: its place in window units, texture coordinate and colour.</summary>
internal readonly record struct OverlayCorner(float X, float Y, float U, float V, Raylib_cs.Color Color);
