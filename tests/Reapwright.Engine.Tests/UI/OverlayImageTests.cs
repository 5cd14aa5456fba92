/*
 * Checks the draw list that overlay images produce: the area a fill leaves, the side it grows
 * from, the cut of a sliced sprite, the picture behind a command, the alpha that groups pass down
 * and the drawing order. Each test builds elements through the fixture, sets their properties,
 * then calls Draw and reads commands and vertices back in pixels. The 540 × 960 screen makes one
 * canvas unit half a pixel, so expected lengths are half the sizes passed in.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.Tests.UI;

public sealed class OverlayImageTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so elements made by one case
    /// never show up in another's draw list.
    /// </summary>
    private readonly OverlayFixture overlay = new(540f, 960f);

    // The 400 × 200 unit image below is 200 × 100 pixels on this screen.
    private const float FullArea = 200f * 100f;

    private OverlayImage Image(string name = "Bar")
    {
        var rect = overlay.Element(name, new Vec2(0.5f), new Vec2(400f, 200f));
        return rect.SceneObject.AddComponent<OverlayImage>();
    }

    /// <summary>
    /// The radial 0.875 case pins down the sweep on a rectangle that is not square. The missing
    /// eighth must be 2500 of 20000 square pixels, while a true 45 degree wedge beside the vertical
    /// would take only 1250.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.6f, 0.6f)]
    [InlineData(FillMethod.Radial, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0f, 0f)]
    public void The_fill_amount_shows_that_share_of_the_image(FillMethod method, float amount, float share)
    {
        var image = Image();
        image.FillMethod = method;
        image.FillAmount = amount;

        Assert.Equal(share * FullArea, overlay.Draw().CoveredArea(image), 1f);
    }

    /// <summary>
    /// A horizontal 0.35 of 200 pixels is 70, so x runs 170 to 240 from the default side and 300 to
    /// 370 from the right. A vertical half from the top keeps y 480 to 530.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 170f, 430f, 240f, 530f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 300f, 430f, 370f, 530f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 170f, 480f, 370f, 530f)]
    [InlineData(FillMethod.Radial, FillOrigin.Default, 270f, 480f, 370f, 530f)]
    public void A_fill_grows_from_its_origin(FillMethod method, FillOrigin origin, float x0, float y0, float x1, float y1)
    {
        var image = Image();
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = method == FillMethod.Radial ? 0.25f : method == FillMethod.Vertical ? 0.5f : 0.35f;

        // The image spans x 170..370 and y 430..530 pixels. Radial from the top, clockwise: a
        // quarter is the top-right quadrant.
        var bounds = Bounds(overlay.Draw(), image);
        Assert.Equal(new Rect(x0, y0, x1 - x0, y1 - y0), bounds);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_and_stretches_its_middle()
    {
        var panel = Image("Panel");
        panel.Sprite = new Sprite(new ImageData(96, 96)) { Border = new Vector4(32f) };
        panel.Sliced = true;

        var list = overlay.Draw();

        // Nine quads; the first (bottom-left corner) is 32 units, 16 pixels, square, whatever the panel's size.
        Assert.Equal(9 * 6, list.Commands[0].Count);
        // The panel is the only element drawn, so the first six vertices are the two triangles of
        // its first quad.
        var corner = list.Vertices[..6].ToArray().Select(v => v.Position).ToArray();
        Assert.Equal(16f, corner.Max(p => p.X) - corner.Min(p => p.X), 3);
        Assert.Equal(16f, corner.Max(p => p.Y) - corner.Min(p => p.Y), 3);
        Assert.Equal(FullArea, list.CoveredArea(panel), 1f);
    }

    [Fact]
    public void A_picture_is_drawn_from_its_image_and_no_picture_draws_the_plain_colour()
    {
        var coin = Image("Coin");
        coin.Sprite = SpriteRegistry.Of(overlay.World.Runtime).Get(BuiltinSprites.CircleName);
        Image("Plain");

        var list = overlay.Draw();

        // Coin was created before Plain, so it owns command 0.
        Assert.Same(coin.Sprite.Image, list.Commands[0].Image);
        Assert.Null(list.Commands[1].Image);
    }

    [Fact]
    public void Group_alpha_multiplies_the_colours_below_it_and_zero_hides_them()
    {
        var image = Image();
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        var outer = overlay.Canvas.SceneObject.AddComponent<OverlayGroup>();
        var inner = image.SceneObject.AddComponent<OverlayGroup>();
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;

        // 0.8 × 0.5 × 0.5 = 0.2. The inner group sits on the image's own object, so a group also
        // dims the object that carries it.
        Assert.Equal(0.2f, overlay.Draw().Vertices[0].Color.A, 5);

        inner.Alpha = 0f;
        Assert.Empty(overlay.Draw().Commands.ToArray());
    }

    [Fact]
    public void Later_siblings_and_children_draw_over_earlier_ones()
    {
        var first = Image("First");
        var second = Image("Second");
        var child = overlay.Element("Child", new Vec2(0.5f), new Vec2(10f, 10f), parent: first).SceneObject.AddComponent<OverlayImage>();

        var order = overlay.Draw().Commands.ToArray().Select(c => c.Source);

        // Child was created last but comes before Second: a whole subtree is drawn before the next
        // sibling.
        Assert.Equal([first, child, second], order);
    }

    /// <summary>
    /// Single fails the test unless the source has exactly one command. Rounding to two decimals
    /// lets the caller compare rectangles exactly.
    /// </summary>
    private static Rect Bounds(OverlayDrawList list, Component source)
    {
        var command = list.Commands.ToArray().Single(c => c.Source == source);
        var points = list.Vertices.Slice(command.First, command.Count).ToArray().Select(v => v.Position).ToArray();
        var min = new Vec2(MathF.Round(points.Min(p => p.X), 2), MathF.Round(points.Min(p => p.Y), 2));
        var max = new Vec2(MathF.Round(points.Max(p => p.X), 2), MathF.Round(points.Max(p => p.Y), 2));
        return new Rect(min, max - min);
    }
}
