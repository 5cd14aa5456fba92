using Reapwright.Engine.Core;
using Reapwright.Engine.Input;

namespace Reapwright.Framework.Input;

/// <summary>
/// Lets the desktop player steer with WASD, the arrow keys or a gamepad's left stick. It writes the
/// movement joystick's dual axis and button, so letting go of every key swings the scythe exactly as
/// lifting the finger does. A touch holding the on-screen joystick wins: the keys are ignored, and
/// releasing them never resets what the touch holds.
/// </summary>
[ScriptExecutionOrder(-50)]
public class KeyboardGamepadSource : Component
{
    public string axisId = "JoystickAxis";
    public string buttonId = "JoystickButton";

    private static readonly Key[] SteeringKeys = [Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Left, Key.Down, Key.Right];

    private VirtualDualAxis? axis;
    private VirtualButton? button;
    private bool driving;

    /// <summary>True while the keys or the stick hold the button.</summary>
    public bool IsDriving => driving;

    protected override void OnStart()
    {
        var registry = VirtualInput.Of(Runtime);
        axis = string.IsNullOrEmpty(axisId) ? null : registry.GetDualAxis(axisId);
        button = string.IsNullOrEmpty(buttonId) ? null : registry.GetButton(buttonId);
    }

    protected override void OnUpdate()
    {
        if (TouchHoldsJoystick())
        {
            // The touch owns the axis and button now; its release resets them.
            driving = false;
            return;
        }

        var input = InputSystem.Of(Runtime);
        if (IsHeld(input))
        {
            axis?.SetValue(input.MoveAxis);
            button?.SetValue(true);
            driving = true;
        }
        else if (driving)
        {
            Release();
        }
    }

    protected override void OnDisable()
    {
        if (driving && !TouchHoldsJoystick())
        {
            Release();
        }

        driving = false;
    }

    /// <summary>Any steering key down, or the stick out of its dead zone; opposite keys still count as held.</summary>
    private static bool IsHeld(InputSystem input)
    {
        for (var i = 0; i < SteeringKeys.Length; i++)
        {
            if (input.IsKeyDown(SteeringKeys[i]))
            {
                return true;
            }
        }

        return input.GamepadLeftStick.Length() > InputSystem.StickDeadZone;
    }

    private void Release()
    {
        axis?.SetValue(Vec2.Zero);
        button?.SetValue(false);
        driving = false;
    }

    private bool TouchHoldsJoystick() => JoystickRegistry.Of(Runtime).IsTouching(axisId);
}
