using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>The look a drawn line and a trail share: a width, and a colour running from one end to the other.</summary>
public abstract class Stroke : Component
{
    [Authored]
    private float width;

    [Authored]
    private Color startColor = Color.White;

    [Authored]
    private Color endColor;

    private protected Stroke(float width, Color endColor)
    {
        this.width = width;
        this.endColor = endColor;
    }

    public float Width
    {
        get => width;
        set => width = Guard.NonNegative(value);
    }

    /// <summary>The colour at the start: a line's first point, a trail's newest.</summary>
    public Color StartColor
    {
        get => startColor;
        set => startColor = value;
    }

    /// <summary>The colour at the end: a line's last point, a trail's oldest.</summary>
    public Color EndColor
    {
        get => endColor;
        set => endColor = value;
    }
}
