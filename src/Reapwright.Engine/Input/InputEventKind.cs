namespace Reapwright.Engine.Input;

/// <summary>What an <see cref="InputEvent"/> reports.</summary>
public enum InputEventKind
{
    Pointer,
    Key,
    GamepadButton,
    GamepadAxis,
    GamepadConnection,
    Focus,
    Minimized,
}
