/*
 * Tests the swipe control, which on release looks at the pointer samples of the last dragTime
 * seconds and, if the pointer moved far enough, writes the direction of the movement to a dual
 * axis as a unit vector. A swipe that is too short leaves the axis at its earlier value, so the
 * tests begin with a known direction or swipe one in first.
 */
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class SwipeTests
{
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(0.25f, false)]
    public void A_swipe_counts_the_samples_of_the_last_drag_time(float releaseAfterDrag, bool swiped)
    {
        var rig = new OverlayRig();
        var axis = rig.World.Input.RegisterDualAxis("Swipe", new Vec2(0f, -1f));
        rig.Add<UISwipe>((s, _, _) =>
        {
            s.axisId = "Swipe";
            s.dragTime = 0.2f;
            s.dragDistance = 50f;
        });

        // Samples at t = 0 and t = 0.1, then the release at t = 0.15 or 0.35.
        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(100f, 0f), seconds: 0.1f);
        rig.Release(1, new Vec2(120f, 0f), seconds: releaseAfterDrag);

        // At 0.15 the press at t = 0 still counts, and 120 units pass the 50 needed. At 0.35 both
        // samples are older than 0.2 s, so the axis keeps (0, -1).
        Approx.Near(swiped ? new Vec2(1f, 0f) : new Vec2(0f, -1f), axis.Value);
    }

    [Fact]
    public void A_short_flick_changes_nothing_and_the_last_direction_stays()
    {
        var rig = new OverlayRig();
        var axis = rig.World.Input.RegisterDualAxis("Swipe", Vec2.Zero);
        rig.Add<UISwipe>((s, _, _) =>
        {
            s.axisId = "Swipe";
            s.dragTime = 0.5f;
            s.dragDistance = 50f;
        });

        rig.Press(1, Vec2.Zero);
        rig.Release(1, new Vec2(0f, 300f));
        Approx.Near(new Vec2(0f, 1f), axis.Value);

        rig.World.Step(60);
        rig.Press(1, Vec2.Zero);
        rig.Release(1, new Vec2(30f, 0f));

        Approx.Near(new Vec2(0f, 1f), axis.Value);
    }

    [Fact]
    public void A_tap_without_movement_and_no_minimum_distance_writes_zero_not_nan()
    {
        var rig = new OverlayRig();
        var axis = rig.World.Input.RegisterDualAxis("Swipe", new Vec2(0f, 1f));
        rig.Add<UISwipe>((s, _, _) =>
        {
            s.axisId = "Swipe";
            s.dragTime = 0.5f;
        });

        rig.Press(1, new Vec2(40f, 40f));
        rig.Release(1, new Vec2(40f, 40f));

        // Normalising a movement of length zero by plain division would be 0 / 0. The axis began
        // at (0, 1), so the zero must have been written.
        Assert.Equal(Vec2.Zero, axis.Value);
    }
}
