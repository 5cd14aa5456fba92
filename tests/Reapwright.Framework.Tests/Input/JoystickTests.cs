/*
 * Checks how UIJoystick turns pointer positions into an axis value, a held button and the
 * placement of its handle and background. Stick builds one with a radius of 100 on an OverlayRig,
 * and its flags select the floating or dynamic mode; tests that need other settings call rig.Add
 * directly. Touch tests press before they drag, then read the axis and button from the rig and the
 * positions from the parts. The axis is the offset divided by the radius, capped at length one.
 */
using Reapwright.Engine.UI;
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class JoystickTests
{
    /// <summary>
    /// The two ids tie the stick to the axis and button that the rig exposes. Without them, as in
    /// the last test, both stay untouched.
    /// </summary>
    private static UIJoystick Stick(OverlayRig rig, bool floating = false, bool dynamic = false) =>
        rig.Add<UIJoystick>((j, handle, background) =>
        {
            j.handle = handle;
            j.background = background;
            j.radius = 100f;
            j.axisId = "JoystickAxis";
            j.releaseButtonId = "JoystickButton";
            j.floating = floating;
            j.dynamic = dynamic;
        });

    private static Vec2 Local(OverlayRect? element) =>
        new(element!.Transform.LocalPosition.X, element.Transform.LocalPosition.Y);

    /// <summary>
    /// The point (300, 400) is 500 units away, so the axis is capped to its direction (0.6, 0.8)
    /// and the handle stops 100 units out at (60, 80). Shorter drags pass unchanged, as in 50 / 100
    /// = 0.5.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f, 50f, 0f)]
    [InlineData(300f, 400f, 0.6f, 0.8f, 60f, 80f)]
    [InlineData(-30f, 0f, -0.3f, 0f, -30f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    public void A_drag_writes_the_offset_over_the_radius_and_the_handle_stays_inside(float x, float y, float ax, float ay, float hx, float hy)
    {
        var rig = new OverlayRig();
        var stick = Stick(rig);

        // The press is off centre, yet the expected values depend on the drag point alone: the
        // offset is measured from the reference position and not from where the touch began.
        rig.Press(1, new Vec2(10f, 10f));
        rig.Drag(1, new Vec2(x, y));

        Approx.Near(new Vec2(ax, ay), rig.Axis.Value);
        Approx.Near(new Vec2(hx, hy), Local(stick.handle));
        Approx.Near(Vec2.Zero, stick.ReferencePosition);
    }

    [Fact]
    public void A_floating_base_is_dragged_along_one_radius_behind_the_finger()
    {
        var rig = new OverlayRig();
        var stick = Stick(rig, floating: true);

        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(300f, 400f));

        Approx.Near(new Vec2(0.6f, 0.8f), rig.Axis.Value);
        // The finger is 500 units out and the base trails it by the radius of 100, so it stops at
        // 400 * (0.6, 0.8) = (240, 320), with the handle right under the finger.
        Approx.Near(new Vec2(240f, 320f), stick.ReferencePosition);
        Approx.Near(new Vec2(240f, 320f), Local(stick.background));
        Approx.Near(new Vec2(300f, 400f), Local(stick.handle));
    }

    [Fact]
    public void The_button_is_held_by_the_first_touch_only_and_its_release_resets_everything()
    {
        var rig = new OverlayRig();
        var stick = Stick(rig);

        rig.Press(1, Vec2.Zero);
        Assert.True(rig.Button.Value);
        // The second touch comes and goes while the first is held. Its release must not end the
        // touch or reset the axis, which keeps 50 / 100 = 0.5 from pointer 1.
        rig.Press(2, new Vec2(50f, 50f));
        rig.Drag(2, new Vec2(-80f, 0f));
        rig.Drag(1, new Vec2(0f, 50f));
        rig.Release(2, new Vec2(-80f, 0f));

        Assert.True(stick.IsTouching);
        Approx.Near(new Vec2(0f, 0.5f), rig.Axis.Value);

        rig.Release(1, new Vec2(0f, 50f));

        Assert.False(stick.IsTouching);
        // Exactly two edges: the press of pointer 2 adds no second true.
        Assert.Equal([true, false], rig.ButtonChanges);
        Assert.Equal(Vec2.Zero, rig.Axis.Value);
        Approx.Near(Vec2.Zero, Local(stick.handle));
    }

    [Fact]
    public void A_dynamic_joystick_jumps_under_the_finger_and_returns_when_disabled()
    {
        var rig = new OverlayRig();
        var stick = Stick(rig, dynamic: true);

        rig.Press(1, new Vec2(200f, -300f));
        Approx.Near(new Vec2(200f, -300f), Local(stick.background));
        Approx.Near(new Vec2(200f, -300f), Local(stick.handle));
        rig.Drag(1, new Vec2(250f, -300f));
        // Measured from the pressed point, where the base now sits: (250 - 200) / 100 = 0.5.
        Approx.Near(new Vec2(0.5f, 0f), rig.Axis.Value);
        rig.Release(1, new Vec2(250f, -300f));
        // Releasing leaves the base where it jumped to; only disabling sends it back to rest.
        Approx.Near(new Vec2(200f, -300f), Local(stick.background));

        stick.Enabled = false;

        Approx.Near(Vec2.Zero, Local(stick.background));
        Approx.Near(Vec2.Zero, Local(stick.handle));
        Assert.False(rig.Button.Value);
    }

    [Fact]
    public void The_rest_position_is_where_the_layout_puts_the_handle()
    {
        var rig = new OverlayRig();
        var stick = rig.Add<UIJoystick>((j, handle, background) =>
        {
            // Both offsets are set before the joystick is in use, so its rest position must come
            // from the layout and not default to zero.
            handle.AnchorOffset = new Vec2(0f, -400f);
            background.AnchorOffset = new Vec2(0f, -400f);
            j.handle = handle;
            j.background = background;
            j.radius = 100f;
            j.axisId = "JoystickAxis";
        });
        Approx.Near(new Vec2(0f, -400f), stick.ReferencePosition);

        rig.Press(1, new Vec2(0f, -400f));
        rig.Drag(1, new Vec2(0f, -350f));
        Approx.Near(new Vec2(0f, 0.5f), rig.Axis.Value);
        // The touch is still down here, so the parts must go back to rest without a release.
        stick.Enabled = false;

        Approx.Near(new Vec2(0f, -400f), Local(stick.handle));
        Approx.Near(new Vec2(0f, -400f), Local(stick.background));
    }

    [Fact]
    public void A_radius_given_as_a_share_of_the_screen_follows_the_screen_width()
    {
        var rig = new OverlayRig();
        var stick = rig.Add<UIJoystick>((j, h, b) =>
        {
            j.radiusIsScreenPercent = true;
            j.radius = 0.2f;
        });

        // The share is taken of the width: 0.2 * 1080 = 216, and 0.2 * 1500 = 300 after the resize
        // and a new layout.
        Assert.Equal(216f, stick.Radius, 3);
        rig.Overlay.ScreenSize = new Vec2(1500f, 1920f);
        rig.Overlay.Layout();
        Assert.Equal(300f, stick.Radius, 3);
        // The new value is still read as a share and not as units: 0.1 * 1500 = 150.
        stick.DynamicSetRadiusValue(0.1f);
        Assert.Equal(150f, stick.Radius, 3);
    }

    [Fact]
    public void Without_ids_the_handle_still_follows_the_touch()
    {
        var rig = new OverlayRig();
        var stick = rig.Add<UIJoystick>((j, handle, background) =>
        {
            j.handle = handle;
            j.background = background;
            j.radius = 100f;
        });

        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(0f, 40f));

        Approx.Near(new Vec2(0f, 40f), Local(stick.handle));
        Assert.Equal(Vec2.Zero, rig.Axis.Value);
        Assert.False(rig.Button.Value);
    }
}
