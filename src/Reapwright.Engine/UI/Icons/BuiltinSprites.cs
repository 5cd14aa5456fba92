using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using static Reapwright.Engine.UI.Icons.IconPainter;

namespace Reapwright.Engine.UI.Icons;

/// <summary>
/// The plain shapes the engine paints itself, in white for tinting, registered in every world's
/// <see cref="SpriteRegistry"/>: a nine-sliceable rounded panel, a circle, a joystick ring and an
/// arrow pointing along +X. Pictures of a particular game come from its <see cref="ISpriteSource"/>.
/// </summary>
public static class BuiltinSprites
{
    /// <summary>A white rounded rectangle with 32-pixel borders for nine-slicing.</summary>
    public const string PanelName = "Panel";

    public const string CircleName = "Circle";

    /// <summary>A white ring over a faint disc: a joystick's base.</summary>
    public const string RingName = "Ring";

    /// <summary>A white arrow pointing right, so a turn by an angle points it along that angle.</summary>
    public const string ArrowName = "Arrow";

    private const int IconSize = 128;
    private const float PanelBorder = 32f;

    internal static void RegisterInto(SpriteRegistry registry)
    {
        registry.Register(PanelName, static () => new Sprite(PaintPanel(), PanelName) { Border = new Vector4(PanelBorder) });
        registry.Register(CircleName, static () => new Sprite(PaintCircle(), CircleName));
        registry.Register(RingName, static () => new Sprite(PaintRing(), RingName));
        registry.Register(ArrowName, static () => new Sprite(PaintArrow(), ArrowName));
    }

    private static ImageData PaintPanel()
    {
        var p = new IconPainter(96, 96);
        p.Fill(RoundedRect(new Vec2(1f), new Vec2(94f), 30f), Color.White);
        return p.ToImage(PanelName);
    }

    private static ImageData PaintCircle()
    {
        var p = new IconPainter(IconSize, IconSize);
        p.Fill(Circle(new Vec2(64f), 62f), Color.White);
        return p.ToImage(CircleName);
    }

    private static ImageData PaintRing()
    {
        var p = new IconPainter(256, 256);
        var centre = new Vec2(128f);
        p.Fill(Circle(centre, 112f), Color.White.WithAlpha(0.2f));
        p.Fill(Ring(centre, 126f, 14f), Color.White);
        return p.ToImage(RingName);
    }

    private static ImageData PaintArrow()
    {
        var p = new IconPainter(IconSize, IconSize);
        var head = Polygon(new Vec2(62f, 16f), new Vec2(120f, 64f), new Vec2(62f, 112f));
        p.Fill(p2 => head(p2) - 2f, Color.White);
        p.Fill(RoundedRect(new Vec2(8f, 46f), new Vec2(66f, 36f), 10f), Color.White);
        return p.ToImage(ArrowName);
    }
}
