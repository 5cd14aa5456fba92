using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class OnScreenButtonTests
{
    [Fact]
    public void Hold_button_registers_a_missing_axis_and_counts_seconds_held()
    {
        var world = new InputWorld();
        var release = world.Input.RegisterButton("Charge", true);
        var hold = world.Spawn<UIHoldButton>(b =>
        {
            b.releaseButtonId = "Charge";
            b.holdAxisId = "ChargeTime";
        });
        Assert.Null(world.Input.GetAxis("ChargeTime"));

        world.Step();
        var axis = world.Input.GetAxis("ChargeTime");
        Assert.NotNull(axis);
        Assert.Equal(0f, axis.Value);

        hold.Press();
        Assert.True(release.Value);
        world.Step(3, 0.1f);
        Assert.Equal(0.3f, axis.Value, 5);

        hold.Release();
        Assert.False(release.Value);
        Assert.Equal(0f, axis.Value);
        world.Step(2, 0.1f);
        Assert.Equal(0f, axis.Value);

        hold.Press();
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
        var world = new InputWorld();
        world.Runtime.Time.TimeScale = 0.5f;
        var hold = world.Spawn<UIHoldButton>(b =>
        {
            b.holdAxisId = "ChargeTime";
            b.unscaledTime = unscaled;
        });
        world.Step();

        hold.Press();
        world.Step(1, 0.1f);

        Assert.Equal(expected, world.Input.GetAxis("ChargeTime")!.Value, 5);
    }

    [Fact]
    public void Listener_button_belongs_to_the_first_touch()
    {
        var world = new InputWorld();
        var button = world.Input.RegisterButton("JumpButton", false);
        var listener = world.Spawn<UIInputButtonListener>(l => l.m_buttonId = "JumpButton");
        var changes = new List<bool>();
        button.OnValueChanged += changes.Add;
        world.Step();

        listener.Press(1);
        listener.Press(2);
        listener.Release(2);
        Assert.True(button.Value);

        listener.Release(1);
        Assert.False(button.Value);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Disabling_a_held_listener_lets_go_of_the_button()
    {
        var world = new InputWorld();
        var button = world.Input.RegisterButton("JumpButton", false);
        var listener = world.Spawn<UIInputButtonListener>(l => l.m_buttonId = "JumpButton");
        world.Step();
        listener.Press(0);

        listener.Enabled = false;

        Assert.False(button.Value);
        Assert.False(listener.IsTouching);
    }
}
