using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;
using static Reapwright.Engine.UI.Icons.IconPainter;
using Color = Reapwright.Engine.Core.Color;

namespace Reapwright.Game.Art;

/// <summary>The game's icon, painted in code: a golden ear of grain and a scythe's blade on a green tile.</summary>
public static class GameIcon
{
    public const int Size = 64;

    public static ImageData Paint() => Paint(Size);

    /// <summary>The icon at <paramref name="size"/> pixels square: the same drawing, scaled, for the desktop's and the installer's icons.</summary>
    public static ImageData Paint(int size)
    {
        var p = new ScaledPainter(new IconPainter(size, size), size / (float)Size);
        p.Fill(RoundedRect(new Vec2(2f), new Vec2(Size - 4f), 12f), new Color(0.22f, 0.5f, 0.22f));
        p.Fill(Circle(new Vec2(32f, 30f), 24f), new Color(0.3f, 0.62f, 0.28f));

        // The blade: a thick arc cut from a disc, with its handle.
        var blade = Subtract(Circle(new Vec2(30f, 40f), 20f), Circle(new Vec2(36f, 34f), 19f));
        p.Fill(Intersect(blade, RoundedRect(new Vec2(8f, 36f), new Vec2(48f, 26f), 2f)), new Color(0.86f, 0.9f, 0.94f));
        p.Fill(Line(new Vec2(47f, 54f), new Vec2(38f, 10f), 4f), new Color(0.55f, 0.36f, 0.18f));

        var stalk = new Color(0.78f, 0.6f, 0.16f);
        var grain = new Color(0.98f, 0.8f, 0.26f);
        p.Fill(Line(new Vec2(22f, 8f), new Vec2(22f, 44f), 3f), stalk);
        for (var i = 0; i < 4; i++)
        {
            var y = 22f + (i * 7f);
            var r = new Vec2(4.2f - (i * 0.5f), 6f - (i * 0.6f));
            p.Fill(Ellipse(new Vec2(18.5f, y), r), grain);
            p.Fill(Ellipse(new Vec2(25.5f, y + 2f), r), grain);
        }

        p.Fill(Ellipse(new Vec2(22f, 51f), new Vec2(3f, 5f)), grain);
        return p.Painter.ToImage("Window icon");
    }

    // The drawing is laid out on a 64-pixel grid; a larger icon scales the shapes' distances with it.
    private sealed class ScaledPainter(IconPainter painter, float scale)
    {
        public IconPainter Painter => painter;

        public void Fill(Shape shape, Color color) => painter.Fill(point => shape(point / scale) * scale, color);
    }
}
