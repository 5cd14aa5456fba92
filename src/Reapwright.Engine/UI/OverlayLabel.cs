using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;

namespace Reapwright.Engine.UI;

/// <summary>
/// Text in a rectangle: size in canvas units, colour, alignment, optional word wrap and shrinking to
/// fit. The lines are laid out again only when something they depend on changes. Labels let
/// pointers through unless <see cref="OverlayVisual.HitTarget"/> is turned on, so read-outs over a
/// control do not steal its touches.
/// </summary>
public sealed class OverlayLabel : OverlayVisual, ITextTarget
{
    private const float MinimumShrunkSize = 8f;

    [Authored]
    private string text = "";

    [Authored]
    private float fontSize = 48f;

    [Authored]
    private TextAlignment alignment = TextAlignment.Center;

    [Authored]
    private bool wordWrap = true;

    [Authored]
    private bool bold;

    [Authored]
    private float lineSpacing = 1.1f;

    [Authored]
    private bool shrinkToFit;

    private readonly List<Line> lines = [];

    // Characters written by SetText, not yet made into a string (only reading Text makes one).
    private CharBuffer written;
    private bool textStale;
    private int revision;
    private LayoutKey laidOut;
    private float laidOutSize;

    public OverlayLabel()
        : base(hitTargetByDefault: false)
    {
    }

    public string Text
    {
        get
        {
            if (textStale)
            {
                text = written.ToString();
                textStale = false;
            }

            return text;
        }

        set
        {
            value ??= "";
            if (!textStale && value == text)
            {
                return;
            }

            text = value;
            textStale = false;
            revision++;
        }
    }

    /// <summary>
    /// Shows <paramref name="value"/> without making a string of it, so a read-out that changes every
    /// frame (a counter) allocates nothing; the same characters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
        {
            return;
        }

        written.Write(value);
        textStale = true;
        revision++;
    }

    private ReadOnlySpan<char> Chars => textStale ? written.Span : text.AsSpan();

    private ReadOnlyMemory<char> CharsMemory => textStale ? written.Memory : text.AsMemory();

    /// <summary>The height of a line of text in canvas units.</summary>
    public float FontSize
    {
        get => fontSize;
        set => fontSize = Guard.NonNegative(value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Breaks lines between words to stay inside the rectangle's width.</summary>
    public bool WordWrap
    {
        get => wordWrap;
        set => wordWrap = value;
    }

    public bool Bold
    {
        get => bold;
        set => bold = value;
    }

    /// <summary>Distance between lines as a multiple of the line height.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set => lineSpacing = Guard.NonNegative(value);
    }

    /// <summary>Makes the text smaller, never larger, until it fits the rectangle.</summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => shrinkToFit = value;
    }

    /// <summary>The lines as laid out for the current rectangle (after <see cref="Overlay.Layout"/> or drawing).</summary>
    public int LineCount => lines.Count;

    public string GetLine(int index) => Chars.Slice(lines[index].Start, lines[index].Length).ToString();

    /// <summary>The font size used after shrinking to fit.</summary>
    public float EffectiveFontSize => laidOutSize;

    /// <summary>The size the text needs on one line per paragraph, at <see cref="FontSize"/>.</summary>
    public Vec2 PreferredSize(ITextMeasurer measurer)
    {
        Guard.NotNull(measurer);
        var widest = 0f;
        var count = 0;
        foreach (var paragraph in Chars.EnumerateLines())
        {
            widest = MathF.Max(widest, measurer.MeasureWidth(paragraph, fontSize, bold));
            count++;
        }

        return new Vec2(widest, BlockHeight(measurer, fontSize, Math.Max(count, 1)));
    }

    /// <summary>Lays the text out for the current rectangle if anything it depends on changed.</summary>
    public void UpdateLayout(ITextMeasurer measurer)
    {
        Guard.NotNull(measurer);
        var area = Rect.RectSize;
        var key = new LayoutKey(text, revision, fontSize, area, wordWrap, bold, lineSpacing, shrinkToFit, measurer, measurer.Revision);
        if (key == laidOut)
        {
            return;
        }

        laidOut = key;
        var size = fontSize;
        BreakLines(measurer, size, area.X);
        while (shrinkToFit && size > MinimumShrunkSize && !Fits(measurer, size, area))
        {
            size = MathF.Max(MinimumShrunkSize, size * 0.9f);
            BreakLines(measurer, size, area.X);
        }

        laidOutSize = size;
    }

    protected internal override void Emit(OverlayDrawList list, Overlay overlay, float groupAlpha)
    {
        var color = DrawColor(groupAlpha);
        if (color.A <= 0f || Chars.Length == 0)
        {
            return;
        }

        var measurer = overlay.TextMeasurer;
        UpdateLayout(measurer);
        var area = Rect.LocalRect;
        var lineStep = measurer.LineHeight(laidOutSize) * lineSpacing;
        var block = BlockHeight(measurer, laidOutSize, lines.Count);
        var top = alignment switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => area.Y + area.Height,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => area.Y + block,
            _ => area.Y + ((area.Height + block) * 0.5f),
        };

        var m = Transform.LocalToWorldMatrix;
        var axisX = Vec3.TransformNormal(Vec3.UnitX, m);
        var axisY = Vec3.TransformNormal(Vec3.UnitY, m);
        var pixelsPerUnit = new Vec2(axisY.X, axisY.Y).Length();
        var rotation = MathF.Atan2(axisX.Y, axisX.X) * MathUtil.Rad2Deg;
        var chars = CharsMemory;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = alignment switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => area.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => area.X + area.Width - line.Width,
                _ => area.X + ((area.Width - line.Width) * 0.5f),
            };
            var corner = Vec3.Transform(new Vec3(x, top - (i * lineStep), 0f), m);
            list.AddText(new OverlayTextRun(chars.Slice(line.Start, line.Length), new Vec2(corner.X, corner.Y), laidOutSize * pixelsPerUnit, rotation, color, bold), this);
        }
    }

    private float BlockHeight(ITextMeasurer measurer, float size, int count) =>
        count == 0 ? 0f : measurer.LineHeight(size) * (1f + ((count - 1) * lineSpacing));

    private bool Fits(ITextMeasurer measurer, float size, Vec2 area)
    {
        if (BlockHeight(measurer, size, lines.Count) > area.Y)
        {
            return false;
        }

        foreach (var line in lines)
        {
            if (line.Width > area.X)
            {
                return false;
            }
        }

        return true;
    }

    private void BreakLines(ITextMeasurer measurer, float size, float width)
    {
        lines.Clear();
        foreach (var paragraph in Chars.EnumerateLines())
        {
            if (!wordWrap || width <= 0f || measurer.MeasureWidth(paragraph, size, bold) <= width)
            {
                AddLine(paragraph.TrimEnd(), measurer, size);
                continue;
            }

            // Greedy: as many words as fit; a word longer than the line stands alone.
            var start = 0;
            var lastBreak = -1;
            for (var i = 0; i <= paragraph.Length; i++)
            {
                if (i < paragraph.Length && paragraph[i] != ' ')
                {
                    continue;
                }

                var candidate = paragraph[start..i];
                if (measurer.MeasureWidth(candidate, size, bold) > width && lastBreak > start)
                {
                    AddLine(paragraph[start..lastBreak], measurer, size);
                    start = lastBreak + 1;
                }

                lastBreak = i;
            }

            if (start < paragraph.Length)
            {
                AddLine(paragraph[start..].TrimEnd(), measurer, size);
            }
        }
    }

    // A line is kept as where it lies in the text, so laying out a changed counter makes no string.
    private void AddLine(ReadOnlySpan<char> line, ITextMeasurer measurer, float size)
    {
        var start = Chars.Overlaps(line, out var offset) ? offset : 0;
        lines.Add(new Line(start, line.Length, measurer.MeasureWidth(line, size, bold)));
    }

    private readonly record struct Line(int Start, int Length, float Width);

    private readonly record struct LayoutKey(string? Text, int TextRevision, float Size, Vec2 Area, bool Wrap, bool Bold, float Spacing, bool Shrink, ITextMeasurer? Measurer, int Revision);
}
