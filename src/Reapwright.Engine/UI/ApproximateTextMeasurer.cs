namespace Reapwright.Engine.UI;

/// <summary>
/// Metrics without a font, for headless runs: every character advances a fixed share of the size.
/// Layout that depends on real widths is only exact with the backend's measurer.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance { get; init; } = 0.5f;

    public float BoldAdvance { get; init; } = 0.56f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? BoldAdvance : Advance);

    public float LineHeight(float fontSize) => fontSize;

    public int Revision => 0;
}
