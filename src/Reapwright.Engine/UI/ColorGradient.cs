using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// Colours along 0..1, such as a read-out that goes from green to red as a bag fills. The stops may
/// be listed in any order; before the first stop and after the last one their colours hold.
/// </summary>
public sealed class ColorGradient
{
    [Authored]
    private GradientStop[] stops = [];

    [Authored]
    private GradientMode mode = GradientMode.Blend;

    public ColorGradient()
    {
    }

    public ColorGradient(params GradientStop[] stops)
    {
        Stops = stops;
    }

    public GradientStop[] Stops
    {
        get => stops;
        set => stops = Guard.NotNull(value);
    }

    public GradientMode Mode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>
    /// The colour at <paramref name="t"/>, clamped to 0..1 (NaN counts as 0). No stops give white;
    /// stops at the same position resolve to the first one listed.
    /// </summary>
    public Color Evaluate(float t)
    {
        if (stops.Length == 0)
        {
            return Color.White;
        }

        t = float.IsNaN(t) ? 0f : Math.Clamp(t, 0f, 1f);

        // The nearest stop at or below t and the nearest at or above it, whatever the listed order.
        var below = -1;
        var above = -1;
        for (var i = 0; i < stops.Length; i++)
        {
            var time = stops[i].Time;
            if (time <= t && (below < 0 || time > stops[below].Time))
            {
                below = i;
            }

            if (time >= t && (above < 0 || time < stops[above].Time))
            {
                above = i;
            }
        }

        if (below < 0)
        {
            return stops[above].Color;
        }

        if (above < 0 || mode == GradientMode.Blend && stops[above].Time == stops[below].Time)
        {
            return stops[below].Color;
        }

        if (mode == GradientMode.Fixed)
        {
            return stops[above].Color;
        }

        var span = stops[above].Time - stops[below].Time;
        return Color.LerpUnclamped(stops[below].Color, stops[above].Color, (t - stops[below].Time) / span);
    }
}
