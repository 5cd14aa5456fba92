using System.Globalization;
using Reapwright.Engine.UI;

namespace Reapwright.Game.Hud;

/// <summary>
/// Whole numbers as invariant text, kept for the small values read-outs show most, so a count that
/// changes every frame does not build a new string each time.
/// </summary>
public static class NumberText
{
    private const int Cached = 4096;

    // Filled on first use; a race writes equal strings, which is harmless.
    private static readonly string?[] Texts = new string?[Cached];

    public static string Of(int value)
    {
        if (value is < 0 or >= Cached)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows <paramref name="value"/> as invariant text in <paramref name="label"/> without making a string, whatever its size.</summary>
    public static void Show(OverlayLabel? label, int value)
    {
        Span<char> digits = stackalloc char[16];
        if (label is not null && value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture))
        {
            label.SetText(digits[..length]);
        }
    }
}
