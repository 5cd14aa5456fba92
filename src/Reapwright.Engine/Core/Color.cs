/*
 * Represents a colour as a mutable struct of four floats, with blending, HSV conversion, hex
 * parsing and arithmetic. Constructor and operators store results as they come, without clamping,
 * so a product or an unclamped blend can leave 0..1. The equality operators and the object
 * overload go through the typed Equals.
 */
namespace Reapwright.Engine.Core;

/// <summary>An RGBA colour, four floats in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// The opaque default applies only when this constructor runs; default(Color) has zero alpha
    /// and equals Clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f, 1f);
    public static Color Black => new(0f, 0f, 0f, 1f);
    public static Color Clear => new(0f, 0f, 0f, 0f);
    public static Color Red => new(1f, 0f, 0f, 1f);
    public static Color Green => new(0f, 1f, 0f, 1f);
    public static Color Blue => new(0f, 0f, 1f, 1f);
    public static Color Yellow => new(1f, 0.92f, 0.016f, 1f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1f);

    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Component-wise blend, <paramref name="t"/> clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0..1 extrapolates: from 0.2 to 0.6 with t = 1.5 gives 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>A colour from hue, saturation and value, each in 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Dropping the whole part wraps the hue, so 1.25 and 0.25 are the same; scaling by 6 then
        // gives the sector in i and the position within it in f.
        h = (h - MathF.Floor(h)) * 6f;
        var i = (int)MathF.Floor(h);
        var f = h - i;
        // p is the lowest channel, q falls and t rises across the sector. Hue 0.25 at full s and v
        // gives i = 1, f = 0.5, q = 0.5, hence (0.5, 1, 0).
        var p = v * (1f - s);
        var q = v * (1f - (s * f));
        var t = v * (1f - (s * (1f - f)));
        // A tiny negative hue can round up to exactly 6 above; the remainder brings it back to
        // sector 0, red.
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        // The lengths count the '#', so 7 is six digits and 9 is eight. On failure the colour
        // stays at default.
        if (string.IsNullOrEmpty(text) || text[0] != '#' || (text.Length != 7 && text.Length != 9))
        {
            return false;
        }

        if (!uint.TryParse(text.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var bits))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Moves RGB up a byte and adds full alpha, so both forms share one layout: 0xFF8000
            // becomes 0xFF8000FF.
            bits = (bits << 8) | 0xFF;
        }

        // Red is the top byte and alpha the lowest; dividing by 255 maps FF to exactly 1 and 80 to
        // about 0.502.
        color = new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled too, so halving a colour also makes it half as opaque.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison without tolerance: colours reached by different arithmetic may differ in
    /// the last bit and compare unequal.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>
    /// Rounds to three decimals, so unequal colours can print alike.
    /// </summary>
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
