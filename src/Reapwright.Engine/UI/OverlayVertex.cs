using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>A corner of an overlay triangle: screen pixels from the bottom-left, texture coordinates with v from the image's top, colour.</summary>
public readonly record struct OverlayVertex(Vec2 Position, Vec2 TexCoord, Color Color);
