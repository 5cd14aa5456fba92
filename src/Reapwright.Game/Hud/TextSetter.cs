using System.Globalization;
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

    public void SetTextFromInt(int value) => SetText(value.ToString(CultureInfo.InvariantCulture));

    public void SetTextFromFloat(float value) => SetText(value.ToString(CultureInfo.InvariantCulture));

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
