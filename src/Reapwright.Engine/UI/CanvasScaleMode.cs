namespace Reapwright.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference area fits in the window: the smaller of the two axis ratios.</summary>
    Fit,

    /// <summary>The reference area covers the window: the larger ratio; edges may fall outside.</summary>
    Fill,

    /// <summary>A geometric blend of the width ratio (0) and the height ratio (1) by the canvas's match value.</summary>
    Blend,
}
