namespace Reapwright.Engine.UI;

public enum GradientMode
{
    /// <summary>Colours blend linearly between neighbouring stops.</summary>
    Blend,

    /// <summary>Each stop's colour holds from the previous stop up to and including its own position.</summary>
    Fixed,
}
