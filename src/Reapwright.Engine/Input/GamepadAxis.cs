namespace Reapwright.Engine.Input;

/// <summary>Gamepad axes; stick values are -1..1 with Y up, triggers 0..1.</summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
