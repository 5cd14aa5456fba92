namespace Reapwright.Engine.Input;

/// <summary>Gamepad buttons by position: the face buttons are named after the compass.</summary>
public enum GamepadButton
{
    FaceDown,
    FaceRight,
    FaceLeft,
    FaceUp,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Select,
    Start,
    LeftStick,
    RightStick,
}
