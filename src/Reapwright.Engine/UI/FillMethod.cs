namespace Reapwright.Engine.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A pie slice around the centre, like a clock hand sweeping.</summary>
    Radial,
}
