/*
 * Tests two title card behaviours on a desktop game rig: the prompt that names an input device,
 * and the overlay that hides in chosen states. Input is pushed into the input system and takes
 * effect on the next step, so each push is followed by one before the label is read. State changes
 * go through the rig's Enter, after which the hidden flag, alpha and touch setting must agree.
 */
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;
using Reapwright.Framework.States;
using Reapwright.Game.Hud;
using Reapwright.Game.Tests.Desktop;

namespace Reapwright.Game.Tests.Hud;

/// <summary>The title card names the device the player last used, and the joystick stays off it.</summary>
public sealed class TitleCardTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so input and state never carry over
    /// between them.
    /// </summary>
    private readonly DesktopGameRig rig = new();

    [Fact]
    public void The_play_prompt_follows_the_last_device_pressed()
    {
        var canvas = rig.World.Scene.CreateObject("Canvas").AddComponent<ScreenCanvas>();
        var button = rig.World.Scene.CreateObject("Play", canvas.Transform);
        button.AddComponent<OverlayRect>();
        var label = button.AddComponent<OverlayLabel>();
        button.AddComponent<DevicePrompt>();
        var input = InputSystem.Of(rig.World.Runtime);
        rig.World.Step();
        Assert.Equal("Click to play", label.Text);

        input.PushKey(Key.Down, down: true);
        rig.World.Step();
        Assert.Equal("Press Enter to play", label.Text);

        // A deflection of 0.05 is too small to count as use of the gamepad, so a slightly
        // off-centre stick cannot steal the prompt from the keyboard.
        input.PushGamepadAxis(GamepadAxis.LeftX, 0.05f);
        rig.World.Step();
        Assert.Equal("Press Enter to play", label.Text);

        input.PushGamepadButton(GamepadButton.FaceDown, down: true);
        rig.World.Step();
        Assert.Equal("Press A to play", label.Text);

        input.PushPointer(0, PointerPhase.Press, new Vec2(10f, 10f));
        rig.World.Step();
        Assert.Equal("Click to play", label.Text);
    }

    [Fact]
    public void The_joystick_is_hidden_and_untouchable_on_the_title_card_and_back_in_play()
    {
        var canvas = rig.World.Scene.CreateObject("Canvas").AddComponent<ScreenCanvas>();
        var joystick = rig.World.Scene.CreateObject("Joystick", canvas.Transform);
        joystick.AddComponent<OverlayRect>();
        var hide = joystick.AddComponent<HiddenInStates>();
        hide.states = [(int)ReservedStatesIndexes.Menu];
        // The test adds no group itself; the components above must bring one along, or this lookup
        // yields null.
        var group = joystick.GetComponent<OverlayGroup>()!;

        rig.Enter(ReservedStatesIndexes.Menu);
        Assert.True(hide.Hidden);
        Assert.Equal(0f, group.Alpha);
        // Alpha alone would leave an invisible joystick that still takes touches, so both have to
        // change together.
        Assert.False(group.TouchEnabled);

        rig.Enter(ReservedStatesIndexes.InGame);
        Assert.False(hide.Hidden);
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.TouchEnabled);
    }
}
