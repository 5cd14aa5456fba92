namespace Reapwright.Engine.Input;

/// <summary>
/// One event as it crosses into the world's input: a pointer (<see cref="Code"/> the pointer id,
/// <see cref="Value"/> its <see cref="PointerPhase"/>, at <see cref="Position"/> in screen pixels
/// from the bottom-left), a key or gamepad button (<see cref="Code"/> which, <see cref="Value"/> 1
/// down, 0 up), a gamepad axis (<see cref="Code"/> which, its value in Position.X), or a gamepad
/// connection, focus or minimized change (<see cref="Value"/> 1 on, 0 off).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Code, int Value, Vec2 Position)
{
    public static InputEvent Pointer(int pointerId, PointerPhase phase, Vec2 position) => new(InputEventKind.Pointer, pointerId, (int)phase, position);

    public static InputEvent Key(Key key, bool down) => new(InputEventKind.Key, (int)key, down ? 1 : 0, default);

    public static InputEvent GamepadButton(GamepadButton button, bool down) => new(InputEventKind.GamepadButton, (int)button, down ? 1 : 0, default);

    public static InputEvent GamepadAxis(GamepadAxis axis, float value) => new(InputEventKind.GamepadAxis, (int)axis, 0, new Vec2(value, 0f));

    public static InputEvent GamepadConnection(bool connected) => new(InputEventKind.GamepadConnection, 0, connected ? 1 : 0, default);

    public static InputEvent Focus(bool hasFocus) => new(InputEventKind.Focus, 0, hasFocus ? 1 : 0, default);

    public static InputEvent Minimized(bool isMinimized) => new(InputEventKind.Minimized, 0, isMinimized ? 1 : 0, default);

    public PointerPhase Phase => (PointerPhase)Value;

    public bool IsOn => Value != 0;

    public float AxisValue => Position.X;
}
