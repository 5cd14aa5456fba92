using System.Globalization;
using System.Text;
using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;
using Reapwright.Engine.UI;

namespace Reapwright.Game.Hud;

/// <summary>Writes a value into the label on its object through a format, optionally typed out with a punch.</summary>
public class TextSetter : Component
{
    public string format = string.Empty;
    public bool useTween;
    public float tweenDuration = 0.5f;

    private static readonly Vec3 Punch = new(0.1f, 0.1f, 0.1f);

    private OverlayLabel? m_tmpText;
    private Sequence? seq;
    private bool warned;
    private string? splitFrom;
    private bool splittable;
    private string prefix = string.Empty;
    private string suffix = string.Empty;

    public void SetText(string text)
    {
        m_tmpText ??= GetComponent<OverlayLabel>();
        if (m_tmpText is null)
        {
            return;
        }

        var shown = Format(text ?? string.Empty);
        if (!useTween)
        {
            m_tmpText.Text = shown;
            return;
        }

        if (seq is { IsAlive: true })
        {
            seq.Complete();
        }

        var tweens = TweenManager.Of(Runtime);
        seq = tweens.Sequence();
        seq.Append(tweens.TypeText(m_tmpText, shown, tweenDuration, richText: true));
        seq.Join(tweens.PunchScale(Transform, Punch, tweenDuration, 10, 1f));
    }

    /// <summary>
    /// The same as <see cref="SetText"/> with the value's invariant text. Without a tween, and with a
    /// format that only places the value ("Level {0}"), no string is made: coin counters change every frame.
    /// </summary>
    public void SetTextFromInt(int value)
    {
        m_tmpText ??= GetComponent<OverlayLabel>();
        if (useTween || m_tmpText is null || !SplitFormat())
        {
            SetText(value.ToString(CultureInfo.InvariantCulture));
            return;
        }

        Span<char> shown = stackalloc char[prefix.Length + suffix.Length + 11];
        prefix.CopyTo(shown);
        value.TryFormat(shown[prefix.Length..], out var digits, default, CultureInfo.InvariantCulture);
        var end = prefix.Length + digits;
        suffix.CopyTo(shown[end..]);
        m_tmpText.SetText(shown[..(end + suffix.Length)]);
    }

    public void SetTextFromFloat(float value) => SetText(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Splits the format around its only placeholder, a bare "{0}", once per format; false for any
    /// other format (alignment, several placeholders, a malformed one), which goes through the full path.
    /// </summary>
    private bool SplitFormat()
    {
        if (ReferenceEquals(splitFrom, format))
        {
            return splittable;
        }

        splitFrom = format;
        splittable = false;
        var f = format ?? string.Empty;
        var before = new StringBuilder();
        var after = new StringBuilder();
        var placeholders = 0;
        for (var i = 0; i < f.Length; i++)
        {
            var part = placeholders == 0 ? before : after;
            if ((f[i] == '{' || f[i] == '}') && i + 1 < f.Length && f[i + 1] == f[i])
            {
                part.Append(f[i]);
                i++;
            }
            else if (f[i] == '{' && string.CompareOrdinal(f, i, "{0}", 0, 3) == 0)
            {
                placeholders++;
                i += 2;
            }
            else if (f[i] is '{' or '}')
            {
                return false;
            }
            else
            {
                part.Append(f[i]);
            }
        }

        if (placeholders != 1 || before.Length + after.Length > 256)
        {
            return false;
        }

        prefix = before.ToString();
        suffix = after.ToString();
        splittable = true;
        return true;
    }

    private string Format(string text)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format ?? string.Empty, text);
        }
        catch (FormatException)
        {
            if (!warned)
            {
                warned = true;
                Runtime.Log.Error($"{this}: the format \"{format}\" is not a valid text format; the value is shown as it is.");
            }

            return text;
        }
    }
}
