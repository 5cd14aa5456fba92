/*
 * Paints each picture in code: a method makes its own square painter, fills shapes onto it from
 * back to front and returns the finished image under the name that GamePictures registers it by.
 * GamePictures calls these methods from its sprite factories, and they share no state but the
 * canvas size, so they can run in any order. A shape is a function from a point to a signed
 * distance, negative inside, which is why shapes can be merged, clipped and grown with plain
 * arithmetic. Y runs upwards, so larger values are nearer the top.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;
using static Reapwright.Engine.UI.Icons.IconPainter;

namespace Reapwright.Game.Art;

/// <summary>The economy's and the arrow's pictures: the coin, the bag, the store, an upgrade, the camp, the exit.</summary>
internal static class GoalIcons
{
    /// <summary>
    /// The drawings use absolute coordinates on this 128-pixel grid, with 64 as the middle.
    /// Changing only this number resizes the canvas and leaves the shapes where they are.
    /// </summary>
    private const int IconSize = 128;

    public static ImageData Coin()
    {
        var p = new IconPainter(IconSize, IconSize);
        var centre = new Vec2(64f);
        var dark = new Color(0.78f, 0.47f, 0.06f);
        var gold = new Color(1f, 0.76f, 0.18f);
        var light = new Color(1f, 0.88f, 0.42f);
        // The dark disc sits 6 pixels lower than the gold one of equal radius, so a dark crescent
        // stays visible below as the coin's thickness.
        p.Fill(Circle(centre + new Vec2(0f, -4f), 58f), dark);
        p.Fill(Circle(centre + new Vec2(0f, 2f), 58f), gold);
        p.Fill(Ring(centre + new Vec2(0f, 2f), 46f, 5f), dark.WithAlpha(0.6f));
        // The overlap of two discs, the second shifted up and left, keeps the bright area off the
        // lower right of the face.
        p.Fill(Intersect(Circle(centre + new Vec2(0f, 2f), 40f), Circle(centre + new Vec2(-14f, 18f), 44f)), light);

        // A four-pointed star stamped in the middle.
        var star = Polygon(
            centre + new Vec2(0f, 30f), centre + new Vec2(8f, 10f), centre + new Vec2(28f, 2f), centre + new Vec2(8f, -6f),
            centre + new Vec2(0f, -26f), centre + new Vec2(-8f, -6f), centre + new Vec2(-28f, 2f), centre + new Vec2(-8f, 10f));
        p.Fill(star, dark);
        p.Fill(Line(centre + new Vec2(-36f, 30f), centre + new Vec2(-24f, 42f), 8f), Color.White.WithAlpha(0.7f));
        return p.ToImage(GamePictures.Coin);
    }

    public static ImageData Bag()
    {
        var p = new IconPainter(IconSize, IconSize);
        var burlap = new Color(0.8f, 0.64f, 0.4f);
        var shade = new Color(0.56f, 0.4f, 0.22f);
        var rope = new Color(0.42f, 0.26f, 0.12f);

        // A round-bellied sack, its neck gathered under a rope and its mouth flaring open above.
        var belly = Ellipse(new Vec2(64f, 46f), new Vec2(50f, 42f));
        var neck = Polygon(new Vec2(46f, 80f), new Vec2(82f, 80f), new Vec2(76f, 96f), new Vec2(52f, 96f));
        var mouth = Polygon(new Vec2(52f, 94f), new Vec2(76f, 94f), new Vec2(96f, 118f), new Vec2(32f, 118f));
        // The smallest of the three distances is their union, and subtracting 3 grows it by 3
        // pixels. Painted first, it leaves one continuous outline around the sack once the parts
        // cover its inside.
        p.Fill(p2 => MathF.Min(belly(p2), MathF.Min(neck(p2), mouth(p2))) - 3f, shade);
        p.Fill(belly, burlap);
        p.Fill(neck, burlap);
        p.Fill(mouth, burlap);
        // Clipped to the belly so that the shadow cannot spill over the outline.
        p.Fill(Intersect(Ellipse(new Vec2(76f, 36f), new Vec2(30f, 28f)), belly), shade.WithAlpha(0.45f));
        p.Fill(Line(new Vec2(44f, 88f), new Vec2(84f, 88f), 8f), rope);
        p.Fill(Line(new Vec2(84f, 88f), new Vec2(96f, 74f), 6f), rope);
        p.Fill(Ellipse(new Vec2(44f, 58f), new Vec2(10f, 14f)), Color.White.WithAlpha(0.35f));
        return p.ToImage(GamePictures.Bag);
    }

    public static ImageData Store()
    {
        var p = new IconPainter(IconSize, IconSize);
        var wood = new Color(0.62f, 0.38f, 0.2f);
        var wall = new Color(0.98f, 0.92f, 0.78f);
        var red = new Color(0.88f, 0.22f, 0.2f);
        p.Fill(RoundedRect(new Vec2(14f, 8f), new Vec2(100f, 72f), 6f), wood);
        p.Fill(RoundedRect(new Vec2(20f, 14f), new Vec2(88f, 60f), 4f), wall);
        p.Fill(RoundedRect(new Vec2(20f, 14f), new Vec2(88f, 20f), 3f), wood);

        // A striped awning with a scalloped edge.
        var awning = Polygon(new Vec2(6f, 86f), new Vec2(122f, 86f), new Vec2(108f, 118f), new Vec2(20f, 118f));
        p.Fill(awning, Color.White);
        // Only stripes 0, 2 and 4 are painted; the white awning beneath supplies 1 and 3.
        for (var i = 0; i < 5; i += 2)
        {
            // The lower edge, 6 to 122, divides into five stripes of 23.2.
            var x0 = 6f + (i * 23.2f);
            // Stripes narrow towards x = 64 by 0.76, roughly the top width over the bottom width,
            // 88 / 116. Stripe 0 runs from 6..29.2 below to about 19.9..37.6 above, and the clip
            // trims what passes the awning's slanted side.
            p.Fill(Intersect(awning, Polygon(new Vec2(x0, 86f), new Vec2(x0 + 23.2f, 86f), new Vec2(64f + ((x0 + 23.2f - 64f) * 0.76f), 118f), new Vec2(64f + ((x0 - 64f) * 0.76f), 118f))), red);
        }

        for (var i = 0; i < 5; i++)
        {
            // Each scallop is centred under its stripe: 6 + 11.6 = 17.6 for the first, with half a
            // stripe as radius so that neighbours touch.
            var c = new Vec2(17.6f + (i * 23.2f), 86f);
            // The second shape is negative below y = 86, so only the lower half of the disc hangs
            // from the awning. Even scallops are red to match the stripes above.
            p.Fill(Intersect(Circle(c, 11.6f), p2 => p2.Y - 86f), i % 2 == 0 ? red : Color.White);
        }

        p.Fill(Circle(new Vec2(44f, 50f), 8f), new Color(0.45f, 0.7f, 0.25f));
        p.Fill(Circle(new Vec2(64f, 50f), 8f), new Color(0.96f, 0.74f, 0.2f));
        p.Fill(Circle(new Vec2(84f, 50f), 8f), red);
        return p.ToImage(GamePictures.Store);
    }

    public static ImageData Upgrade()
    {
        var p = new IconPainter(IconSize, IconSize);
        var centre = new Vec2(64f);
        p.Fill(Circle(centre + new Vec2(0f, -3f), 60f), new Color(0.13f, 0.5f, 0.2f));
        p.Fill(Circle(centre + new Vec2(0f, 2f), 58f), new Color(0.3f, 0.78f, 0.32f));
        var arrow = Polygon(
            new Vec2(64f, 106f), new Vec2(100f, 66f), new Vec2(78f, 66f), new Vec2(78f, 26f),
            new Vec2(50f, 26f), new Vec2(50f, 66f), new Vec2(28f, 66f));
        // Subtracting 2 grows the arrow by 2 pixels on all sides.
        p.Fill(p2 => arrow(p2) - 2f, Color.White);
        return p.ToImage(GamePictures.Upgrade);
    }

    public static ImageData Camp()
    {
        var p = new IconPainter(IconSize, IconSize);
        var centre = new Vec2(64f);
        p.Fill(Circle(centre + new Vec2(0f, -3f), 60f), new Color(0.3f, 0.16f, 0.44f));
        p.Fill(Circle(centre + new Vec2(0f, 2f), 58f), new Color(0.55f, 0.36f, 0.78f));

        // A canvas tent with its flap open and a pennant on the pole.
        var canvas = new Color(0.98f, 0.92f, 0.76f);
        var shade = new Color(0.84f, 0.74f, 0.56f);
        p.Fill(Polygon(new Vec2(64f, 98f), new Vec2(108f, 28f), new Vec2(20f, 28f)), canvas);
        // Shares the tent's apex and right edge, so it darkens just that side.
        p.Fill(Polygon(new Vec2(64f, 98f), new Vec2(108f, 28f), new Vec2(80f, 28f)), shade);
        p.Fill(Polygon(new Vec2(64f, 74f), new Vec2(78f, 28f), new Vec2(50f, 28f)), new Color(0.2f, 0.12f, 0.1f));
        p.Fill(Line(new Vec2(64f, 96f), new Vec2(64f, 114f), 4f), new Color(0.36f, 0.22f, 0.12f));
        p.Fill(Polygon(new Vec2(66f, 114f), new Vec2(86f, 108f), new Vec2(66f, 102f)), new Color(0.95f, 0.3f, 0.25f));
        // Painted last, the ground bar covers the lower edges of the canvas and the opening at y =
        // 28.
        p.Fill(RoundedRect(new Vec2(14f, 24f), new Vec2(100f, 6f), 3f), new Color(0.36f, 0.22f, 0.12f));
        return p.ToImage(GamePictures.Camp);
    }

    public static ImageData Exit()
    {
        var p = new IconPainter(IconSize, IconSize);
        var frame = new Color(0.36f, 0.22f, 0.12f);
        var dark = new Color(0.12f, 0.1f, 0.1f);
        var door = new Color(0.7f, 0.44f, 0.22f);
        p.Fill(RoundedRect(new Vec2(18f, 6f), new Vec2(64f, 112f), 8f), frame);
        p.Fill(RoundedRect(new Vec2(26f, 14f), new Vec2(48f, 96f), 4f), dark);

        // The door swung open towards the viewer.
        p.Fill(Polygon(new Vec2(26f, 14f), new Vec2(56f, 4f), new Vec2(56f, 120f), new Vec2(26f, 110f)), door);
        p.Fill(Circle(new Vec2(50f, 62f), 4f), new Color(1f, 0.8f, 0.3f));
        var arrow = Polygon(
            new Vec2(124f, 62f), new Vec2(100f, 86f), new Vec2(100f, 72f), new Vec2(70f, 72f),
            new Vec2(70f, 52f), new Vec2(100f, 52f), new Vec2(100f, 38f));
        // The dark copy, grown by 4 pixels, separates the green arrow from the door frame. The tip
        // at 124 leaves exactly those 4 pixels before the canvas edge.
        p.Fill(p2 => arrow(p2) - 4f, dark);
        p.Fill(arrow, new Color(0.3f, 0.85f, 0.35f));
        return p.ToImage(GamePictures.Exit);
    }
}
