namespace Reapwright.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area fits in the window: the smaller of the two axis ratios.</summary>
    Fit,

    /// <summary>The reference area covers the window: the larger ratio; edges may fall outside.</summary>
    Fill,

    /// <summary>
    /// The window's shorter side against the reference's shorter side: an upright window is laid out
    /// as <see cref="Fit"/> does, a wide one keeps the upright one's physical sizes for its height
    /// (a 1280 × 720 window shows the HUD as a 540 × 960 one does) and gains room to the sides.
    /// </summary>
    ShortSide,

    /// <summary>A geometric blend of the width ratio (0) and the height ratio (1) by the canvas's match value.</summary>
    Blend,
}
