/*
 * Tests the slingshot joystick, which turns a pull into steering the opposite way and draws a band
 * from its base to the handle. Sling builds the control on an OverlayRig with a radius of 100
 * units and wires it to the rig's axis and button, so a pull of 100 units stands for a full axis
 * value of 1. Presses and drags go in through the rig, and the results are read from the axis, the
 * handle and the LineDrawer.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class SlingshotTests
{
    private static readonly Color Min = new(1f, 1f, 1f, 0.2f);
    private static readonly Color Max = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// Sums the differences of the four channels and allows 1e-4, since blended colours carry float
    /// rounding.
    /// </summary>
    private static void AssertColour(Color expected, Color actual) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f,
            $"expected {expected}, got {actual}");

    private static UISlingshotJoystick Sling(OverlayRig rig, out LineDrawer line)
    {
        // A lambda may not assign an out parameter, so the drawer goes through a local, which Add
        // has filled by the time it returns.
        LineDrawer? drawer = null;
        var sling = rig.Add<UISlingshotJoystick>((j, handle, background) =>
        {
            drawer = j.SceneObject.AddComponent<LineDrawer>();
            drawer.PositionCount = 5;
            j.lineRenderer = drawer;
            j.lineMinColor = Min;
            j.lineMaxColor = Max;
            j.handle = handle;
            j.background = background;
            j.radius = 100f;
            j.axisId = "JoystickAxis";
            j.releaseButtonId = "JoystickButton";
        });
        line = drawer!;
        return sling;
    }

    [Theory]
    [InlineData(-30f, -40f, 0.3f, 0.4f)]
    [InlineData(30f, -200f, -0.3f, 1f)]
    [InlineData(0f, 50f, 0f, 0f)]
    [InlineData(-250f, 10f, 1f, 0f)]
    public void Pulling_back_steers_the_other_way_and_only_downward_pulls_drive_forward(float x, float y, float ax, float ay)
    {
        // The axis is the negated pull divided by 100, with x and y limited separately: (30, -200)
        // gives (-0.3, 1), which is longer than 1. An upward pull has no forward part, so (-250,
        // 10) becomes (1, 0).
        var rig = new OverlayRig();
        var sling = Sling(rig, out _);

        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(x, y));

        Approx.Near(new Vec2(ax, ay), rig.Axis.Value);
        if (ay == 0f && ax == 0f)
        {
            Assert.Equal(Vec3.Zero, sling.handle!.Transform.LocalPosition);
        }
    }

    [Fact]
    public void The_band_runs_from_base_to_handle_and_its_colour_follows_the_pull()
    {
        var rig = new OverlayRig();
        var sling = Sling(rig, out var line);

        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(30f, -200f));

        Assert.True(line.Shown);
        var handle = sling.handle!.Transform.LocalPosition;
        Assert.Equal(Vec3.Zero, line.GetPosition(0));
        Assert.Equal(handle, line.GetPosition(4));
        // Position 2 is the middle of the five points, so it lies halfway along the band.
        Assert.Equal(handle * 0.5f, line.GetPosition(2));
        // The pull is about 202 units long, well past the radius, so the tint is full.
        AssertColour(Max, line.StartColor);
        AssertColour(Max, line.EndColor);
        // The pull (30, -200) clamped to the radius along its own direction.
        Assert.True(Vec3.Distance(handle, new Vec3(14.83f, -98.89f, 0f)) < 0.05f, $"handle at {handle}");

        rig.Release(1, new Vec2(30f, -200f));
        Assert.False(line.Shown);
    }

    [Fact]
    public void A_small_pull_tints_the_band_part_way()
    {
        var rig = new OverlayRig();
        Sling(rig, out var line);

        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(0f, -50f));

        // 50 units are half the radius, hence the even blend of the two colours.
        AssertColour(Color.Lerp(Min, Max, 0.5f), line.StartColor);
    }

    [Fact]
    public void Disabled_while_held_it_lets_go_of_the_button_but_keeps_the_value_until_enabled()
    {
        var rig = new OverlayRig();
        var sling = Sling(rig, out _);
        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(-30f, -40f));

        sling.Enabled = false;

        Assert.False(rig.Button.Value);
        Approx.Near(new Vec2(0.3f, 0.4f), rig.Axis.Value);

        sling.Enabled = true;

        // Enabling is what clears the axis; disabling only let go of the button.
        Assert.Equal(Vec2.Zero, rig.Axis.Value);
        Assert.False(sling.IsTouching);
    }
}
