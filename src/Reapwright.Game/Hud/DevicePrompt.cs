using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;

namespace Reapwright.Game.Hud;

/// <summary>
/// A label that tells the player how to press the button it sits on with the device they last
/// used: a click for the mouse, a key for the keyboard, a button for the gamepad.
/// </summary>
public sealed class DevicePrompt : Component
{
    public string pointerText = "Click to play";

    public string keyboardText = "Press Enter to play";

    public string gamepadText = "Press A to play";

    private OverlayLabel? label;

    /// <summary>The text for <paramref name="device"/>.</summary>
    public string TextFor(InputDevice device) => device switch
    {
        InputDevice.Keyboard => keyboardText,
        InputDevice.Gamepad => gamepadText,
        _ => pointerText,
    };

    protected override void OnCreate()
    {
        label = SceneObject.GetComponent<OverlayLabel>();
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (label is null)
        {
            return;
        }

        var text = TextFor(InputSystem.Of(Runtime).LastDevice);
        if (!ReferenceEquals(label.Text, text))
        {
            label.Text = text;
        }
    }
}
