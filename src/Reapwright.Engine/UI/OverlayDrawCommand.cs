using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.UI;

/// <summary>
/// One step of drawing the overlay, in back-to-front order. Triangles use <see cref="Count"/>
/// vertices from <see cref="First"/> with <see cref="Image"/> as texture (null: plain colour);
/// text uses the text run at <see cref="First"/>.
/// </summary>
public readonly record struct OverlayDrawCommand(OverlayDrawKind Kind, ImageData? Image, int First, int Count, Component Source);
