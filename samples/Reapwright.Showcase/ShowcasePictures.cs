/*
 * Registers one sprite under a fixed name and paints its picture in code, from four overlapping
 * shapes on a 128 by 128 canvas.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;
using static Reapwright.Engine.UI.Icons.IconPainter;

namespace Reapwright.Showcase;

/// <summary>The showcase's own pictures, registered the way any layer above the engine adds them.</summary>
public sealed class ShowcasePictures : ISpriteSource
{
    public const string Signboard = "Signboard";

    public void RegisterSprites(SpriteRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        // Hands over a factory, so the picture is painted when that is called, not on this line.
        registry.Register(Signboard, static () => new Sprite(PaintSignboard()));
    }

    private static ImageData PaintSignboard()
    {
        var p = new IconPainter(128, 128);
        var wood = new Color(0.55f, 0.34f, 0.16f);
        var board = new Color(0.86f, 0.66f, 0.4f);
        // Order matters, as later fills cover earlier ones: post, frame, board, disc. The board
        // sits 6 pixels inside the frame (14 - 8), and the disc at its centre (14 + 100 / 2 = 64,
        // 62 + 52 / 2 = 88).
        p.Fill(RoundedRect(new Vec2(56f, 4f), new Vec2(16f, 70f), 4f), wood);
        p.Fill(RoundedRect(new Vec2(8f, 56f), new Vec2(112f, 64f), 10f), wood);
        p.Fill(RoundedRect(new Vec2(14f, 62f), new Vec2(100f, 52f), 7f), board);
        p.Fill(Circle(new Vec2(64f, 88f), 16f), new Color(0.9f, 0.22f, 0.2f));
        return p.ToImage(Signboard);
    }
}
