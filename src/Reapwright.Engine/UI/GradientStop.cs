/*
 * Holds a position and colour unchecked; ColorGradient.Evaluate clamps the sampled t, not the
 * stops, so halfway between stops at 0 and 1.5 is t = 0.75.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>One colour of a <see cref="ColorGradient"/> at a position from 0 to 1.</summary>
public struct GradientStop : IEquatable<GradientStop>
{
    public float Time;
    public Color Color;

    public GradientStop(float time, Color color)
    {
        Time = time;
        Color = color;
    }

    /// <summary>
    /// Positions compare exactly, without tolerance; the operators and the object overload defer to
    /// this.
    /// </summary>
    public readonly bool Equals(GradientStop other) => Time == other.Time && Color == other.Color;

    public override readonly bool Equals(object? obj) => obj is GradientStop other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Time, Color);

    public static bool operator ==(GradientStop left, GradientStop right) => left.Equals(right);

    public static bool operator !=(GradientStop left, GradientStop right) => !left.Equals(right);

    public override readonly string ToString() => $"{Time:0.###}: {Color}";
}
