namespace Reapwright.Engine.Input;

/// <summary>
/// One pointer event as the backend reports it. Pointer 0 is the mouse's left button, touches are
/// 1 and up. Positions are screen pixels from the bottom-left corner, Y up.
/// </summary>
public readonly record struct PointerEvent(int PointerId, PointerPhase Phase, Vec2 Position);
