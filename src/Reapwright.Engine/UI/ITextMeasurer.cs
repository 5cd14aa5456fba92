namespace Reapwright.Engine.UI;

/// <summary>
/// Font metrics for laying out labels; the backend supplies the real font's. Sizes are the label's
/// font size in any unit; the results come back in the same unit.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of <paramref name="text"/> on one line.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>The height of one line before the label's own line spacing.</summary>
    float LineHeight(float fontSize);

    /// <summary>Changes whenever the metrics change (a font loaded again), so labels lay out again.</summary>
    int Revision { get; }
}
