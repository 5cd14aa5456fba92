namespace Reapwright.Engine.UI;

/// <summary>
/// What an overlay handler learns about a pointer: its id (0 the mouse, touches 1 and up), where it
/// is now and where it went down, in screen pixels from the bottom-left, and the movement since the
/// previous event of the same pointer.
/// </summary>
public readonly record struct PointerData(int PointerId, Vec2 Position, Vec2 Delta, Vec2 PressPosition)
{
    /// <summary>True for a release that came from losing the pointer (focus loss), not from lifting it.</summary>
    public bool Cancelled { get; init; }
}
