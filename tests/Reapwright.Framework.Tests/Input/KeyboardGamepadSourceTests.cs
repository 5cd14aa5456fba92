/*
 * Checks how KeyboardGamepadSource turns held keys and the left stick into the same axis and
 * button that the joystick drives, and how it gives way to a touch. Make puts the source and a
 * UIJoystick into one rig. Input pushed through rig.Input needs a World.Step before it can be
 * read, whereas tests that use rig.Key check the result directly afterwards.
 */
using Reapwright.Engine.Input;
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class KeyboardGamepadSourceTests
{
    /// <summary>
    /// One divided by the square root of two, the size of each component of a unit vector at 45
    /// degrees.
    /// </summary>
    private const float Diagonal = 0.70710677f;

    private static (OverlayRig Rig, UIJoystick Stick) Make()
    {
        var rig = new OverlayRig();
        rig.World.Spawn<KeyboardGamepadSource>();
        var stick = rig.Add<UIJoystick>((j, handle, background) =>
        {
            j.handle = handle;
            j.background = background;
            j.radius = 100f;
            j.axisId = "JoystickAxis";
            j.releaseButtonId = "JoystickButton";
        });
        return (rig, stick);
    }

    /// <summary>
    /// W with Up counts as one upward direction, so adding A still gives an even diagonal. W with S
    /// cancels out to zero.
    /// </summary>
    public static TheoryData<Key[], float, float> KeyCases => new()
    {
        { [Key.W], 0f, 1f },
        { [Key.Down], 0f, -1f },
        { [Key.W, Key.D], Diagonal, Diagonal },
        { [Key.Left, Key.S], -Diagonal, -Diagonal },
        { [Key.W, Key.Up, Key.A], -Diagonal, Diagonal },
        { [Key.W, Key.S], 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void Keys_steer_with_diagonals_normalised_and_hold_the_button(Key[] keys, float x, float y)
    {
        var (rig, _) = Make();

        foreach (var key in keys)
        {
            rig.Input.PushKey(key, true);
        }

        rig.World.Step();

        Approx.Near(new Vec2(x, y), rig.Axis.Value);
        // Holds for W with S as well: the axis is zero, but keys are down, so the button stays
        // held.
        Assert.True(rig.Button.Value);
    }

    /// <summary>
    /// The stick at (0.1, 0.1) has a length of about 0.14 and stays inside the dead zone, so the
    /// button is not held either. At (1, 1) the length is about 1.41 and is scaled back to one.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f, false)]
    [InlineData(1f, 0f, 1f, 0f, true)]
    [InlineData(1f, 1f, Diagonal, Diagonal, true)]
    public void The_left_stick_steers_past_its_dead_zone_never_beyond_length_one(float sx, float sy, float x, float y, bool held)
    {
        var (rig, _) = Make();

        rig.Input.PushGamepadAxis(GamepadAxis.LeftX, sx);
        rig.Input.PushGamepadAxis(GamepadAxis.LeftY, sy);
        rig.World.Step();

        Approx.Near(new Vec2(x, y), rig.Axis.Value);
        Assert.Equal(held, rig.Button.Value);
    }

    [Fact]
    public void Letting_go_of_every_key_releases_the_button_once()
    {
        var (rig, _) = Make();

        rig.Key(Key.W, true);
        rig.Key(Key.D, true);
        // D is still down, so the button stays held and the axis turns from the diagonal to plain
        // right.
        rig.Key(Key.W, false);
        Approx.Near(new Vec2(1f, 0f), rig.Axis.Value);
        rig.Key(Key.D, false);
        // Idle frames after the last key must not report the release again.
        rig.World.Step(3);

        Assert.Equal([true, false], rig.ButtonChanges);
        Assert.Equal(Vec2.Zero, rig.Axis.Value);
    }

    [Fact]
    public void A_touch_on_the_joystick_wins_and_releasing_keys_leaves_it_alone()
    {
        var (rig, stick) = Make();
        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(0f, -50f));

        rig.Key(Key.D, true);
        Approx.Near(new Vec2(0f, -0.5f), rig.Axis.Value);
        rig.Key(Key.D, false);
        rig.World.Step(2);

        Assert.True(stick.IsTouching);
        Assert.True(rig.Button.Value);
        Approx.Near(new Vec2(0f, -0.5f), rig.Axis.Value);
        // The key went down and up during the touch without adding an edge. Only the release of
        // the touch ends the hold.
        Assert.Equal([true], rig.ButtonChanges);

        rig.Release(1, new Vec2(0f, -50f));
        Assert.Equal([true, false], rig.ButtonChanges);
    }

    [Fact]
    public void Keys_held_when_a_touch_takes_over_do_not_reset_it_on_release()
    {
        var (rig, _) = Make();
        rig.Key(Key.A, true);
        Approx.Near(new Vec2(-1f, 0f), rig.Axis.Value);

        // The key already holds the button, so the touch adds no second true. From here the touch
        // owns the axis, and letting go of A must leave its 40 / 100 = 0.4 in place.
        rig.Press(1, Vec2.Zero);
        rig.Drag(1, new Vec2(40f, 0f));
        rig.Key(Key.A, false);

        Approx.Near(new Vec2(0.4f, 0f), rig.Axis.Value);
        Assert.True(rig.Button.Value);
        Assert.Equal([true], rig.ButtonChanges);
    }
}
