/*
 * Checks which element receives each pointer event, from the hit test through press, drag and
 * release to the click. Tests place targets on a screen where one unit is one pixel, push pointer
 * input through the fixture, and step the world, which is when handlers are called. They then
 * compare the ordered entries of each target's recorder. Gesture steps after every push, while the
 * tests that push by hand can queue several events for one step.
 */
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.UI;

public sealed class PointerRoutingTests
{
    [Fact]
    public void The_topmost_element_under_the_pointer_takes_the_press()
    {
        var overlay = new OverlayFixture();
        var back = overlay.Target("Back", new Vec2(0.5f), new Vec2(400f, 400f));
        var front = overlay.Target("Front", new Vec2(0.5f), new Vec2(200f, 200f));
        var beside = overlay.Target("Beside", new Vec2(0.5f, 0.25f), new Vec2(200f, 200f));

        overlay.Gesture(0, overlay.At(0.5f, 0.5f));
        // 150 pixels right of the centre is outside Front, which reaches 100, but inside Back,
        // which reaches 200.
        overlay.Gesture(1, overlay.At(0.5f, 0.5f) + new Vec2(150f, 0f));

        Assert.Equal(["press 0", "release 0", "click 0"], front.Events);
        Assert.Equal(["press 1", "release 1", "click 1"], back.Events);
        Assert.Empty(beside.Events);
    }

    [Fact]
    public void A_child_draws_over_its_parent_and_a_press_on_it_reaches_the_parent_handler()
    {
        var overlay = new OverlayFixture();
        var panel = overlay.Target("Panel", new Vec2(0.5f), new Vec2(400f, 400f));
        var icon = overlay.Element("Icon", new Vec2(0.5f), new Vec2(100f, 100f), parent: panel);
        // The icon has an image that can be hit but no handler of its own, so the press has to
        // climb to the recorder on Panel.
        var image = icon.SceneObject.AddComponent<OverlayImage>();

        Assert.Same(image, overlay.Overlay.HitTest(overlay.At(0.5f, 0.5f)));
        overlay.Gesture(0, overlay.At(0.5f, 0.5f));

        Assert.Equal(["press 0", "release 0", "click 0"], panel.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_group_with_its_touch_switch_off_lets_the_pointer_through_to_what_lies_behind(bool touchEnabled)
    {
        var overlay = new OverlayFixture();
        var back = overlay.Target("Back", new Vec2(0.5f), new Vec2(800f, 800f));
        var screen = overlay.Target("Screen", new Vec2(0.5f), new Vec2(600f, 600f));
        var buy = overlay.Target("Buy", new Vec2(0.5f), new Vec2(200f, 100f), parent: screen);
        // The group sits on Screen but also governs Buy below it. Without the switch both would
        // still cover Back, since they are created later and drawn over it.
        screen.SceneObject.AddComponent<OverlayGroup>().TouchEnabled = touchEnabled;

        overlay.Gesture(0, overlay.At(0.5f, 0.5f));
        // 250 pixels from the centre misses Buy (reach 100) but lies on Screen (reach 300) and on
        // Back (reach 400).
        overlay.Gesture(1, overlay.At(0.5f, 0.5f) + new Vec2(250f, 0f));

        // On, the screen and its button take their presses; off, both pass to the element behind.
        Assert.Equal(touchEnabled ? ["press 0", "release 0", "click 0"] : [], buy.Events);
        Assert.Equal(touchEnabled ? ["press 1", "release 1", "click 1"] : [], screen.Events);
        Assert.Equal(touchEnabled ? [] : ["press 0", "release 0", "click 0", "press 1", "release 1", "click 1"], back.Events);
    }

    [Fact]
    public void A_drag_follows_the_pointer_that_pressed_wherever_it_goes()
    {
        var overlay = new OverlayFixture();
        var stick = overlay.Target("Stick", new Vec2(0.25f, 0.25f), new Vec2(300f, 300f));
        var other = overlay.Target("Other", new Vec2(0.75f, 0.25f), new Vec2(300f, 300f));
        var start = overlay.At(0.25f, 0.25f);
        var farAway = overlay.At(0.75f, 0.25f);

        // Everything up to the single step is queued for one frame. The events must be handled one
        // by one in this order, and the two moves of pointer 0 must stay two separate drags.
        overlay.Pointer(0, PointerPhase.Press, start);
        overlay.Pointer(0, PointerPhase.Move, start + new Vec2(50f, 0f));
        overlay.Pointer(1, PointerPhase.Press, farAway);
        // This point lies over Other, yet the drag still belongs to Stick, where pointer 0 was
        // pressed.
        overlay.Pointer(0, PointerPhase.Move, farAway + new Vec2(0f, 40f));
        overlay.Pointer(1, PointerPhase.Move, farAway + new Vec2(10f, 0f));
        overlay.Pointer(0, PointerPhase.Release, farAway + new Vec2(0f, 40f));
        overlay.World.Step();

        // The release happens away from Stick, so no click follows.
        Assert.Equal(["press 0", "drag 0", "drag 0", "release 0"], stick.Events);
        Assert.Equal(["press 1", "drag 1"], other.Events);
        // Entry 2 is the second drag. Its delta is measured from the previous move, (810, 520) -
        // (320, 480) = (490, 40), while PressPosition stays at the first press.
        var lastDrag = stick.Data[2];
        Assert.Equal(farAway + new Vec2(0f, 40f) - (start + new Vec2(50f, 0f)), lastDrag.Delta);
        Assert.Equal(start, lastDrag.PressPosition);
    }

    [Fact]
    public void A_label_over_a_control_does_not_steal_its_touches_unless_asked_to()
    {
        var overlay = new OverlayFixture();
        var button = overlay.Target("Button", new Vec2(0.5f), new Vec2(300f, 120f));
        // The caption is larger than the button and drawn over it, so it would win the hit test if
        // labels took hits by default.
        var caption = overlay.Element("Caption", new Vec2(0.5f), new Vec2(600f, 200f)).SceneObject.AddComponent<OverlayLabel>();
        caption.Text = "Buy";

        overlay.Gesture(0, overlay.At(0.5f, 0.5f));
        caption.HitTarget = true;
        overlay.Gesture(0, overlay.At(0.5f, 0.5f));

        // Two gestures were made but only the first is recorded: with HitTarget on, the caption
        // takes the second.
        Assert.Equal(["press 0", "release 0", "click 0"], button.Events);
    }

    [Fact]
    public void Losing_focus_cancels_held_pointers_without_a_click()
    {
        var overlay = new OverlayFixture();
        var target = overlay.Target("Target", new Vec2(0.5f), new Vec2(300f, 300f));

        overlay.Pointer(0, PointerPhase.Press, overlay.At(0.5f, 0.5f));
        // The focus loss is queued between press and release. It ends the press as a cancel, and
        // the release that follows finds nothing held, so it adds neither a release nor a click.
        overlay.Input.PushFocus(false);
        overlay.Pointer(0, PointerPhase.Release, overlay.At(0.5f, 0.5f));
        overlay.World.Step();

        Assert.Equal(["press 0", "cancel 0"], target.Events);
    }

    [Fact]
    public void Events_for_a_handler_that_went_inactive_are_dropped()
    {
        var overlay = new OverlayFixture();
        var target = overlay.Target("Target", new Vec2(0.5f), new Vec2(300f, 300f));
        overlay.Pointer(0, PointerPhase.Press, overlay.At(0.5f, 0.5f));
        // This step delivers the press while the target is still active; without it the press
        // would be handled only after the deactivation.
        overlay.World.Step();

        target.SceneObject.SetActive(false);
        // x = 648 is still inside the target, which reaches 690, so only its inactive state can
        // explain the missing drag, release and click.
        overlay.Pointer(0, PointerPhase.Move, overlay.At(0.6f, 0.5f));
        overlay.Pointer(0, PointerPhase.Release, overlay.At(0.6f, 0.5f));
        overlay.World.Step();

        Assert.Equal(["press 0"], target.Events);
    }
}
