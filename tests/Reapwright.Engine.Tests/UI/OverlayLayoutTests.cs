/*
 * Checks where overlay rectangles land on screen as the window, the canvas scale or their
 * transforms change. Most tests build an OverlayFixture, add elements, change something and call
 * Layout, which turns anchors, offsets and sizes in canvas units into the ScreenBounds in pixels
 * that are then compared. Screen coordinates start at the bottom-left corner with y pointing up.
 * The canvas scale itself is tested apart, straight through ScreenCanvas.ComputeScale.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.UI;

public sealed class OverlayLayoutTests
{
    /// <summary>
    /// In pixels for screen bounds and canvas units for local points; it absorbs float rounding
    /// from scales such as 0.5625.
    /// </summary>
    private const float Tolerance = 0.01f;

    // Window size, then the expected screen bounds (x0, y0, x1, y1) of a 200 × 100 badge pinned
    // 20 units inside the top-right corner, and of a panel stretched with insets 40, 60, 40, 200
    // (its pivot off-centre, which must not move it).
    public static TheoryData<float, float, float[], float[]> Windows => new()
    {
        { 1080f, 1920f, [860f, 1800f, 1060f, 1900f], [40f, 60f, 1040f, 1720f] },
        { 540f, 960f, [430f, 900f, 530f, 950f], [20f, 30f, 520f, 860f] },
        { 1920f, 1080f, [1796.25f, 1012.5f, 1908.75f, 1068.75f], [22.5f, 33.75f, 1897.5f, 967.5f] },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Anchored_and_stretched_rectangles_follow_the_window(float width, float height, float[] badge, float[] panel)
    {
        var overlay = new OverlayFixture(width, height);
        var corner = overlay.Element("Badge", Vec2.One, new Vec2(200f, 100f), new Vec2(-20f, -20f), pivot: Vec2.One);
        var stretched = overlay.Element("Panel", Vec2.Zero, Vec2.Zero, pivot: new Vec2(0.25f, 1f));
        stretched.Stretch(left: 40f, bottom: 60f, right: 40f, top: 200f);
        overlay.Overlay.Layout();

        // In the 1920 × 1080 window the scale is 1080 / 1920 = 0.5625. The badge's 20 unit inset
        // becomes 11.25 pixels, so its right edge is 1920 - 11.25 = 1908.75, and its 200 units
        // become 112.5 pixels, which puts the left edge at 1796.25.
        AssertBounds(badge, corner.ScreenBounds);
        AssertBounds(panel, stretched.ScreenBounds);
    }

    [Fact]
    public void The_ui_scale_multiplies_every_canvas_at_the_next_layout()
    {
        var overlay = new OverlayFixture(1080f, 1920f);
        var badge = overlay.Element("Badge", Vec2.One, new Vec2(200f, 100f), new Vec2(-20f, -20f), pivot: Vec2.One);

        overlay.Overlay.UserScale = 1.5f;
        overlay.Overlay.Layout();

        Assert.Equal(1.5f, overlay.Canvas.ScaleFactor, 4);
        // The user scale enlarges the inset as well as the badge: 20 units become 30 pixels and
        // 200 × 100 becomes 300 × 150, so the right edge is 1080 - 30 = 1050 and the left edge
        // 750.
        AssertBounds([750f, 1740f, 1050f, 1890f], badge.ScreenBounds);
    }

    [Theory]
    [InlineData(1920f, 1080f, 1f, true, 1f)]
    [InlineData(1080f, 1920f, 1f, false, 1f)]
    [InlineData(1920f, 1080f, 1.5f, true, 0.6375f)]
    [InlineData(1280f, 1080f, 1f, true, 0.6375f)]
    public void A_docked_panel_stands_at_the_side_of_a_wide_canvas_and_shrinks_to_fit(float width, float height, float uiScale, bool docked, float scale)
    {
        var overlay = new OverlayFixture(width, height);
        // ShortSide divides the shorter window side by 1080, so a 1920 × 1080 window has scale 1.
        // UI scale 1.5 then leaves a canvas of 1280 × 720 units. That is as wide as the canvas of
        // the 1280 × 1080 window, and both rows expect the same shrink of 0.6375 although their
        // heights differ.
        overlay.Canvas.ScaleMode = CanvasScaleMode.ShortSide;
        overlay.Overlay.UserScale = uiScale;
        overlay.Overlay.Layout();
        var card = overlay.Element("Card", new Vec2(0.5f), new Vec2(800f, 1000f), new Vec2(0f, -300f));
        var dock = card.SceneObject.AddComponent<LandscapeDock>();
        dock.Margin = 20f;
        dock.ReservedTop = 0f;

        // Apply works on the canvas as last laid out, hence the Layout call before the card is
        // made. The one after it brings ScreenBounds up to date with what Apply changed.
        dock.Apply();
        overlay.Overlay.Layout();

        Assert.Equal(docked, dock.Docked);
        Assert.Equal(scale, card.Transform.LocalScale.X, 3);
        if (docked)
        {
            Assert.True(card.ScreenBounds.Min.X >= width / 2f, $"The docked card reaches x = {card.ScreenBounds.Min.X:0}, over the middle of a {width:0}-pixel window.");
        }

        var bounds = card.ScreenBounds;
        if (docked)
        {
            // The right edge stands 40 canvas units from the window's side, twice the Margin set
            // above. At scale 0.6375 the card is 510 units wide, so on a 1280 unit canvas it spans
            // 730..1240, clear of the middle at 640.
            Assert.Equal(width - (40f * overlay.Canvas.ScaleFactor), bounds.Max.X, 1f);
            Assert.Equal(height / 2f, bounds.Center.Y, 1f);
        }
        else
        {
            // Undocked, the card keeps its own anchor and offset: in the 1080 × 1920 window its
            // centre is at y = 960 - 300 = 660.
            Assert.Equal(width / 2f, bounds.Center.X, 1f);
            Assert.Equal((height / 2f) - (300f * overlay.Canvas.ScaleFactor), bounds.Center.Y, 1f);
        }
    }

    [Fact]
    public void A_child_is_laid_out_inside_its_parent_after_the_window_changes()
    {
        var overlay = new OverlayFixture(1080f, 1920f);
        var parent = overlay.Element("Bar", new Vec2(0.5f, 0f), new Vec2(600f, 200f), new Vec2(0f, 150f));
        var child = overlay.Element("Icon", new Vec2(0f, 0.5f), new Vec2(100f, 100f), new Vec2(10f, 0f), pivot: new Vec2(0f, 0.5f), parent: parent);

        overlay.Overlay.ScreenSize = new Vec2(540f, 960f);
        overlay.Overlay.Layout();

        // The bar spans x 240..840 and y 50..250 in canvas units, half that on this screen.
        AssertBounds([125f, 50f, 175f, 100f], child.ScreenBounds);
        // RectSize stays in canvas units and does not follow the window, unlike ScreenBounds.
        Assert.Equal(new Vec2(100f, 100f), child.RectSize);
    }

    [Fact]
    public void A_position_written_to_the_transform_becomes_the_anchor_offset()
    {
        var overlay = new OverlayFixture(1080f, 1920f);
        var arrow = overlay.Element("Arrow", new Vec2(0.5f), new Vec2(80f, 80f));

        // The position is in screen pixels and must be converted with the window it was written
        // for: (700, 500) less the centre (540, 960) gives (160, -460). Converted after the
        // resize, with centre (270, 480) and scale 0.5, it would wrongly give (860, 40).
        arrow.Transform.Position = new Vec3(700f, 500f, 0f);
        overlay.Overlay.ScreenSize = new Vec2(540f, 960f);
        overlay.Overlay.Layout();

        Assert.Equal(new Vec2(160f, -460f), arrow.AnchorOffset);
        Assert.Equal(new Vec2(350f, 250f), ScreenPosition(arrow));
    }

    [Fact]
    public void A_control_created_with_its_elements_sees_them_already_laid_out()
    {
        var overlay = new OverlayFixture(540f, 960f);
        var pad = new SceneObject("Pad");
        // The probe is added before the OverlayRect, so the positions it sees cannot depend on the
        // rectangle's component coming first.
        pad.AddComponent<PositionProbe>();
        var padRect = pad.AddComponent<OverlayRect>();
        padRect.SetAnchors(Vec2.Zero, Vec2.Zero, Vec2.Zero);
        padRect.Size = new Vec2(400f, 400f);
        var knob = new SceneObject("Knob");
        knob.Transform.SetParent(pad.Transform);
        var knobRect = knob.AddComponent<OverlayRect>();
        knobRect.SetAnchors(new Vec2(0.5f), new Vec2(0.5f), new Vec2(0.5f));

        // The pad enters the scene with its knob already attached, so the whole subtree has to be
        // placed before the creation hook reads it.
        overlay.World.Scene.Add(pad, overlay.Canvas.Transform);

        // Seen from the pad's creation hook: the pad is already in the canvas's bottom-left corner
        // (canvas units from its centre) and the knob at the pad's centre.
        Assert.Equal(new Vec3(-540f, -960f, 0f), pad.GetComponent<PositionProbe>()!.OwnAtCreation);
        Assert.Equal(new Vec3(200f, 200f, 0f), pad.GetComponent<PositionProbe>()!.ChildAtCreation);
    }

    [Theory]
    [InlineData(CanvasScaleMode.Fit, 1920f, 1080f, 0.5625f)]
    [InlineData(CanvasScaleMode.Fit, 540f, 1200f, 0.5f)]
    [InlineData(CanvasScaleMode.Fill, 1920f, 1080f, 1.7777778f)]
    [InlineData(CanvasScaleMode.Blend, 1920f, 1080f, 1f)]
    [InlineData(CanvasScaleMode.Fit, 0f, 960f, 1f)]
    [InlineData(CanvasScaleMode.ShortSide, 540f, 960f, 0.5f)]
    [InlineData(CanvasScaleMode.ShortSide, 1280f, 720f, 0.6666667f)]
    [InlineData(CanvasScaleMode.ShortSide, 1920f, 1080f, 1f)]
    public void The_canvas_scale_comes_from_the_window_and_the_reference_resolution(CanvasScaleMode mode, float width, float height, float expected)
    {
        // The reference is 1080 × 1920, so a 1920 × 1080 window has ratios 1.7778 and 0.5625. Fit
        // takes the smaller, Fill the larger, and Blend at 0.5 gives the geometric mean, 1, where
        // a plain average would give 1.17. A window with no width falls back to 1.
        var scale = ScreenCanvas.ComputeScale(new Vec2(width, height), ScreenCanvas.DefaultReferenceResolution, mode, match: 0.5f);

        Assert.Equal(expected, scale, 4);
    }

    [Fact]
    public void Screen_points_convert_to_the_local_coordinates_of_a_turned_and_scaled_rectangle()
    {
        var overlay = new OverlayFixture(540f, 960f);
        var pad = overlay.Element("Pad", new Vec2(0.5f), new Vec2(400f, 400f));
        Assert.True(pad.ScreenToLocal(new Vec2(320f, 480f), out var plain));
        // The centre is at x = 270, so the point lies 50 pixels to its right, which is 100 canvas
        // units at scale 0.5.
        Assert.Equal(new Vec2(100f, 0f), plain);

        pad.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, 90f);
        pad.Transform.LocalScale = new Vec3(2f, 2f, 1f);
        // No Layout call comes between the turn and this one, so the conversion has to read the
        // transform as it stands now.
        Assert.True(pad.ScreenToLocal(new Vec2(320f, 480f), out var turned));

        // 50 pixels right of the centre: half a canvas unit per pixel, halved again by the scale,
        // and the local X axis now points up the screen, so the point lies along local -Y.
        Assert.Equal(0f, turned.X, Tolerance);
        Assert.Equal(-50f, turned.Y, Tolerance);
        Assert.Equal(new Vec2(320f, 480f), Round(pad.LocalToScreen(turned)));
    }

    [Fact]
    public void A_rectangle_seen_edge_on_has_no_local_point()
    {
        var overlay = new OverlayFixture();
        var card = overlay.Element("Card", new Vec2(0.5f), new Vec2(100f, 100f));
        card.Transform.LocalRotation = MathUtil.FromEuler(0f, 90f, 0f);

        // A quarter turn about Y leaves the rectangle's plane parallel to the line of sight. Even
        // the point at its centre then has no single local position, so both calls must answer
        // false instead of dividing by zero.
        Assert.False(card.ScreenToLocal(new Vec2(540f, 960f), out _));
        Assert.False(card.ContainsScreenPoint(new Vec2(540f, 960f)));
    }

    /// <summary>
    /// Records positions during OnCreate, because reading them after Add would not show whether
    /// layout came before the hook. Its object needs at least one child.
    /// </summary>
    private sealed class PositionProbe : Component
    {
        public Vec3 OwnAtCreation { get; private set; }

        public Vec3 ChildAtCreation { get; private set; }

        protected internal override void OnCreate()
        {
            OwnAtCreation = Transform.LocalPosition;
            ChildAtCreation = Transform.GetChild(0).LocalPosition;
        }
    }

    /// <summary>
    /// Rounded to three decimals so that exact Vec2 comparisons survive float error.
    /// </summary>
    private static Vec2 ScreenPosition(OverlayRect rect) => Round(new Vec2(rect.Transform.Position.X, rect.Transform.Position.Y));

    private static Vec2 Round(Vec2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    /// <summary>
    /// Expected values are two corners, while Rect holds a corner and a size, so the far edges are
    /// summed first.
    /// </summary>
    private static void AssertBounds(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, Tolerance);
        Assert.Equal(expected[1], actual.Y, Tolerance);
        Assert.Equal(expected[2], actual.X + actual.Width, Tolerance);
        Assert.Equal(expected[3], actual.Y + actual.Height, Tolerance);
    }
}
