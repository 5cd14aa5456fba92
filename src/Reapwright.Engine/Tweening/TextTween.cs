using System.Text;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tweening;

/// <summary>
/// Writes a text out character by character over the text that was there: after k characters the
/// target shows the first k characters of the new text followed by the rest of the old one. With
/// rich text, markup tags are copied whole and never count as characters.
/// </summary>
internal sealed class TextTween : Tween
{
    private readonly ITextTarget target;
    private readonly string end;
    private readonly bool richText;
    private readonly int visibleEnd;
    private readonly StringBuilder builder = new();
    private string start = string.Empty;
    private string startVisible = string.Empty;
    private int shown;

    public TextTween(ITextTarget target, string end, float duration, bool richText)
        : base(duration)
    {
        this.target = target;
        this.end = end;
        this.richText = richText;
        visibleEnd = Visible(end, richText).Length;
        SetOwner(target as Component);
        SetEase(Ease.Linear);
    }

    protected override void Capture()
    {
        start = target.Text ?? string.Empty;
        startVisible = Visible(start, richText);
        shown = 0;
    }

    protected override void Apply(float progress)
    {
        var count = Math.Clamp((int)MathF.Round(progress * visibleEnd), 0, visibleEnd);
        if (count == shown)
        {
            return;
        }

        shown = count;
        if (count == visibleEnd)
        {
            target.Text = end;
            return;
        }

        if (count == 0)
        {
            target.Text = start;
            return;
        }

        builder.Clear();
        var visible = 0;
        for (var i = 0; i < end.Length; i++)
        {
            if (richText && end[i] == '<' && end.IndexOf('>', i) is var close and > 0)
            {
                // Tags past the cut are kept too, so every opened tag is closed.
                builder.Append(end, i, close - i + 1);
                i = close;
                continue;
            }

            if (visible < count)
            {
                builder.Append(end[i]);
                visible++;
            }
            else if (!richText)
            {
                break;
            }
        }

        if (startVisible.Length > count)
        {
            builder.Append(startVisible, count, startVisible.Length - count);
        }

        target.Text = builder.ToString();
    }

    private static string Visible(string text, bool richText)
    {
        if (!richText || !text.Contains('<', StringComparison.Ordinal))
        {
            return text;
        }

        var plain = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && text.IndexOf('>', i) is var close and > 0)
            {
                i = close;
                continue;
            }

            plain.Append(text[i]);
        }

        return plain.ToString();
    }
}
