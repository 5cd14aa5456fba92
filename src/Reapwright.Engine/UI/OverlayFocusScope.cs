using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// Marks a screen that takes the keys while it shows: a menu. While one is active the keyboard
/// and gamepad move the focus among its buttons only (the arrow keys too, which otherwise walk the
/// farmer), and its first button, or the one focused when it was last up, takes the focus at once.
/// The topmost active scope wins.
/// </summary>
public sealed class OverlayFocusScope : Component
{
    /// <summary>The button focused when the scope was last left, to come back to.</summary>
    internal OverlayButton? LastFocused { get; set; }
}
