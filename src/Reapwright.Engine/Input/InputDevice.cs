namespace Reapwright.Engine.Input;

/// <summary>The kind of device a player last pressed something on, for prompts that name it.</summary>
public enum InputDevice
{
    /// <summary>The mouse or a touch.</summary>
    Pointer,

    Keyboard,

    Gamepad,
}
