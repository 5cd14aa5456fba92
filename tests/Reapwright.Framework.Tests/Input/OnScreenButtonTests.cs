/*
 * Checks the two on-screen buttons through pointer events: an OverlayRig sends presses and
 * releases to a control, and the tests read the VirtualButton or axis that the control writes to.
 * The hold button adds up the seconds it is held in an axis and lets go on a release from any
 * pointer, while the listener button follows only the pointer that touched it first. Disabling
 * either control while it is held must release its button.
 */
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class OnScreenButtonTests
{
    [Fact]
    public void Hold_button_registers_a_missing_axis_and_counts_seconds_held()
    {
        var rig = new OverlayRig();
        var release = rig.World.Input.RegisterButton("Charge", false);
        // ChargeTime is not registered beforehand, so the control has to create the axis itself
        // once the rig adds it to the scene.
        var hold = rig.Add<UIHoldButton>((b, _, _) =>
        {
            b.releaseButtonId = "Charge";
            b.holdAxisId = "ChargeTime";
        });
        var axis = rig.World.Input.GetAxis("ChargeTime");
        Assert.NotNull(axis);
        Assert.Equal(0f, axis.Value);

        rig.Press(3, Vec2.Zero, seconds: 0.1f);
        // The press frame already counts, so 0.1 s plus two more frames of 0.1 s gives 0.3.
        rig.World.Step(2, 0.1f);
        Assert.True(release.Value);
        Assert.Equal(0.3f, axis.Value, 5);

        // Any touch lets go: pointer ids play no part.
        rig.Press(4, new Vec2(100f, 0f));
        rig.Release(4, new Vec2(100f, 0f), seconds: 0.1f);
        Assert.False(release.Value);
        Assert.Equal(0f, axis.Value);
        rig.World.Step(2, 0.1f);
        Assert.Equal(0f, axis.Value);

        rig.Press(5, Vec2.Zero);
        hold.Enabled = false;
        hold.Enabled = true;
        Assert.False(release.Value);
        Assert.False(hold.IsPressed);
    }

    [Theory]
    [InlineData(false, 0.05f)]
    [InlineData(true, 0.1f)]
    public void Hold_button_counts_game_or_real_time(bool unscaled, float expected)
    {
        var rig = new OverlayRig();
        rig.World.Runtime.Time.TimeScale = 0.5f;
        rig.Add<UIHoldButton>((b, _, _) =>
        {
            b.holdAxisId = "ChargeTime";
            b.unscaledTime = unscaled;
        });

        // With time at half speed, a frame of 0.1 s is 0.05 s of game time but still 0.1 s of real
        // time.
        rig.Press(1, Vec2.Zero, seconds: 0.1f);

        Assert.Equal(expected, rig.World.Input.GetAxis("ChargeTime")!.Value, 5);
    }

    [Fact]
    public void Listener_button_belongs_to_the_first_touch()
    {
        var rig = new OverlayRig();
        var button = rig.World.Input.RegisterButton("JumpButton", false);
        rig.Add<UIInputButtonListener>((l, _, _) => l.m_buttonId = "JumpButton");
        var changes = new List<bool>();
        button.OnValueChanged += changes.Add;

        rig.Press(1, Vec2.Zero);
        rig.Press(2, new Vec2(50f, 0f));
        rig.Release(2, new Vec2(50f, 0f));
        Assert.True(button.Value);

        rig.Release(1, Vec2.Zero);
        Assert.False(button.Value);
        // One true and one false: the second finger caused no notification, not even a repeated
        // one.
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Disabling_a_held_listener_lets_go_of_the_button()
    {
        var rig = new OverlayRig();
        var button = rig.World.Input.RegisterButton("JumpButton", false);
        var listener = rig.Add<UIInputButtonListener>((l, _, _) => l.m_buttonId = "JumpButton");
        rig.Press(0, Vec2.Zero);

        listener.Enabled = false;

        Assert.False(button.Value);
        Assert.False(listener.IsTouching);
    }
}
