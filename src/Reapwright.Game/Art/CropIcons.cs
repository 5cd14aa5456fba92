/*
 * Draws the crop pictures in code, each on its own 128 by 128 canvas where y grows upwards. A
 * method fills shapes from back to front, so the order of the fills decides what covers what, and
 * then names the image with its GamePictures constant. Shapes are functions giving a signed
 * distance that is negative inside: subtracting a number grows a shape, and the minimum of several
 * is their union. Most dark rims are a grown or larger copy filled just before the lighter shape.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;
using static Reapwright.Engine.UI.Icons.IconPainter;

namespace Reapwright.Game.Art;

/// <summary>One picture per crop kind, told apart at a glance by shape as well as colour.</summary>
internal static class CropIcons
{
    private const int IconSize = 128;

    public static ImageData Wheat()
    {
        var p = new IconPainter(IconSize, IconSize);
        var stalk = new Color(0.42f, 0.62f, 0.18f);
        var grain = new Color(0.96f, 0.74f, 0.2f);
        var grainDark = new Color(0.8f, 0.55f, 0.1f);
        p.Fill(Line(new Vec2(64f, 8f), new Vec2(64f, 100f), 7f), stalk);
        p.Fill(Polygon(new Vec2(64f, 30f), new Vec2(30f, 62f), new Vec2(34f, 66f), new Vec2(64f, 44f)), stalk);
        p.Fill(Polygon(new Vec2(64f, 22f), new Vec2(100f, 50f), new Vec2(96f, 55f), new Vec2(64f, 36f)), stalk);

        // Grains in pairs up the ear, smaller towards the tip.
        for (var i = 0; i < 4; i++)
        {
            // The pairs also close in on the stalk at x 64: the first sits at y 60 with centres 52
            // and 76 and radii 9 by 14, the last at y 105 with centres 55 and 73 and radii 6 by
            // 9.5.
            var y = 60f + (i * 15f);
            var r = new Vec2(9f - i, 14f - (i * 1.5f));
            p.Fill(Ellipse(new Vec2(52f + i, y), r), grainDark);
            p.Fill(Ellipse(new Vec2(76f - i, y), r), grainDark);
            // Radii 2 smaller and a centre 2 higher make the tops meet, leaving a dark edge 4
            // units deep at the bottom.
            p.Fill(Ellipse(new Vec2(52f + i, y + 2f), r - new Vec2(2f)), grain);
            p.Fill(Ellipse(new Vec2(76f - i, y + 2f), r - new Vec2(2f)), grain);
        }

        // The tip grain reaches y 128, the top edge of the canvas, so it can't move up or grow
        // without being cut.
        p.Fill(Ellipse(new Vec2(64f, 118f), new Vec2(7f, 10f)), grain);
        return p.ToImage(GamePictures.Wheat);
    }

    public static ImageData Corn()
    {
        var p = new IconPainter(IconSize, IconSize);
        var kernelDark = new Color(0.85f, 0.58f, 0.08f);
        var kernel = new Color(1f, 0.84f, 0.26f);
        var husk = new Color(0.36f, 0.64f, 0.2f);
        var huskDark = new Color(0.22f, 0.45f, 0.12f);
        var cob = Ellipse(new Vec2(64f, 74f), new Vec2(24f, 48f));
        p.Fill(p2 => cob(p2) - 2f, kernelDark);
        p.Fill(cob, kernel);

        // Kernels in staggered rows, cut to the cob's outline.
        for (var row = 0; row < 9; row++)
        {
            var y = 36f + (row * 9.5f);
            // Odd rows move by half the column spacing of 10, which gives the stagger.
            var shift = row % 2 == 0 ? 0f : 5f;
            for (var col = -3; col <= 3; col++)
            {
                // Columns run from x 34 to 94 in even rows while the cob spans only 40 to 88, so
                // the intersection trims the outer rings.
                var c = new Vec2(64f + (col * 10f) + shift, y);
                p.Fill(Intersect(Ring(c, 5f, 1.6f), cob), kernelDark.WithAlpha(0.7f));
            }
        }

        p.Fill(Ellipse(new Vec2(56f, 92f), new Vec2(5f, 14f)), Color.White.WithAlpha(0.45f));

        // Husk leaves wrapping the cob from below, one each side.
        var left = Polygon(new Vec2(62f, 4f), new Vec2(34f, 28f), new Vec2(24f, 70f), new Vec2(30f, 96f), new Vec2(42f, 54f), new Vec2(60f, 30f));
        // Mirrors the left leaf about x 64: each x is 128 minus its counterpart, so change both
        // together.
        var right = Polygon(new Vec2(66f, 4f), new Vec2(94f, 28f), new Vec2(104f, 70f), new Vec2(98f, 96f), new Vec2(86f, 54f), new Vec2(68f, 30f));
        // Both rims go down before either leaf, so a rim can't paint over the other leaf.
        p.Fill(p2 => left(p2) - 2f, huskDark);
        p.Fill(p2 => right(p2) - 2f, huskDark);
        p.Fill(left, husk);
        p.Fill(right, husk);
        p.Fill(Line(new Vec2(64f, 4f), new Vec2(64f, 24f), 8f), huskDark);
        return p.ToImage(GamePictures.Corn);
    }

    public static ImageData Carrot()
    {
        var p = new IconPainter(IconSize, IconSize);
        var orange = new Color(0.98f, 0.52f, 0.12f);
        var orangeDark = new Color(0.78f, 0.33f, 0.06f);
        var leaf = new Color(0.3f, 0.7f, 0.22f);
        var leafDark = new Color(0.18f, 0.48f, 0.12f);

        // Leaves first, so the root's shoulder covers where they join.
        p.Fill(Line(new Vec2(62f, 90f), new Vec2(40f, 122f), 14f), leafDark);
        p.Fill(Line(new Vec2(64f, 90f), new Vec2(66f, 124f), 14f), leafDark);
        p.Fill(Line(new Vec2(66f, 90f), new Vec2(90f, 118f), 14f), leafDark);
        // The same three lines, thinner. Filling them after all the dark ones lets the leaves
        // merge at the base without dark seams between them.
        p.Fill(Line(new Vec2(62f, 90f), new Vec2(40f, 122f), 9f), leaf);
        p.Fill(Line(new Vec2(64f, 90f), new Vec2(66f, 124f), 9f), leaf);
        p.Fill(Line(new Vec2(66f, 90f), new Vec2(90f, 118f), 9f), leaf);

        var root = Polygon(new Vec2(38f, 96f), new Vec2(90f, 96f), new Vec2(66f, 8f), new Vec2(62f, 8f));
        // The polygon is never filled at its own size: growing it by 6 and then 3 leaves a 3-unit
        // rim, and lifts the shoulder over the leaf bases at y 90.
        p.Fill(p2 => root(p2) - 6f, orangeDark);
        p.Fill(p2 => root(p2) - 3f, orange);

        // Grooves across the root and a highlight down its left side.
        p.Fill(Line(new Vec2(46f, 76f), new Vec2(60f, 74f), 3f), orangeDark);
        p.Fill(Line(new Vec2(70f, 60f), new Vec2(80f, 62f), 3f), orangeDark);
        p.Fill(Line(new Vec2(54f, 44f), new Vec2(64f, 42f), 3f), orangeDark);
        p.Fill(Line(new Vec2(64f, 26f), new Vec2(69f, 27f), 3f), orangeDark);
        p.Fill(Line(new Vec2(48f, 88f), new Vec2(60f, 36f), 4f), Color.White.WithAlpha(0.35f));
        return p.ToImage(GamePictures.Carrot);
    }

    public static ImageData Pumpkin()
    {
        var p = new IconPainter(IconSize, IconSize);
        var orange = new Color(1f, 0.56f, 0.1f);
        var orangeSide = new Color(0.9f, 0.44f, 0.06f);
        var rind = new Color(0.66f, 0.28f, 0.04f);
        var stem = new Color(0.45f, 0.3f, 0.14f);

        // Ribs: the outer ones behind, the middle one in front.
        var outerLeft = Ellipse(new Vec2(40f, 50f), new Vec2(32f, 38f));
        var outerRight = Ellipse(new Vec2(88f, 50f), new Vec2(32f, 38f));
        var middle = Ellipse(new Vec2(64f, 52f), new Vec2(26f, 42f));
        // Taking the minimum joins the three ribs into one shape, so this rim follows the whole
        // silhouette.
        p.Fill(p2 => MathF.Min(MathF.Min(outerLeft(p2), outerRight(p2)), middle(p2)) - 3f, rind);
        p.Fill(outerLeft, orangeSide);
        p.Fill(outerRight, orangeSide);
        // The middle rib gets a rim of its own on top of the side ribs, which draws the seams
        // between them.
        p.Fill(p2 => middle(p2) - 2f, rind);
        p.Fill(middle, orange);
        p.Fill(Ellipse(new Vec2(54f, 70f), new Vec2(6f, 14f)), Color.White.WithAlpha(0.35f));

        // Starts at y 88, below the middle rib's top at 94, so that no gap shows between stalk and
        // fruit.
        var stalk = Polygon(new Vec2(58f, 88f), new Vec2(70f, 88f), new Vec2(76f, 116f), new Vec2(66f, 118f));
        p.Fill(p2 => stalk(p2) - 2f, stem);
        p.Fill(Ellipse(new Vec2(88f, 104f), new Vec2(16f, 8f)), new Color(0.2f, 0.5f, 0.16f));
        p.Fill(Ellipse(new Vec2(88f, 104f), new Vec2(13f, 5.5f)), new Color(0.32f, 0.68f, 0.22f));
        return p.ToImage(GamePictures.Pumpkin);
    }
}
