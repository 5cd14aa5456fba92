using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Text standing in the world on the object's XY plane, placed around its position by the alignment. It reads left to
/// right from whichever side of the plane the camera is on, so turning the object towards the camera
/// or away from it both show readable text. Colour, alpha and text tweens drive it like an overlay
/// label; the outline fades with the text.
/// </summary>
public sealed class WorldText : Component, IColorTarget, ITextTarget
{
    [Authored]
    private string text = "";

    [Authored]
    private Color color = Color.White;

    [Authored]
    private float size = 1f;

    [Authored]
    private TextAlignment alignment = TextAlignment.Center;

    [Authored]
    private bool faceCamera;

    [Authored]
    private float outline;

    [Authored]
    private Color outlineColor = new(0f, 0f, 0f, 0.8f);

    // Characters written by SetText, not yet made into a string (only reading Text makes one).
    private CharBuffer written;
    private bool textStale;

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
            text = value ?? "";
            textStale = false;
        }
    }

    /// <summary>The characters shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => textStale ? written.Span : text.AsSpan();

    /// <summary>Shows <paramref name="value"/> without making a string of it, so a number that changes every frame allocates nothing.</summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
        {
            return;
        }

        written.Write(value);
        textStale = true;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Height of a line of text in world units (before the object's scale).</summary>
    public float Size
    {
        get => size;
        set => size = Guard.NonNegative(value);
    }

    public TextAlignment Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>Drawn turned towards the camera whatever the object's rotation.</summary>
    public bool FaceCamera
    {
        get => faceCamera;
        set => faceCamera = value;
    }

    /// <summary>Width of a contrasting rim around the letters, as a fraction of <see cref="Size"/> (0: none).</summary>
    public float Outline
    {
        get => outline;
        set => outline = Math.Clamp(value, 0f, 0.2f);
    }

    public Color OutlineColor
    {
        get => outlineColor;
        set => outlineColor = value;
    }

    /// <summary>The outline as drawn: <see cref="OutlineColor"/> faded with the text's own alpha.</summary>
    public Color DrawnOutlineColor => outlineColor.WithAlpha(outlineColor.A * color.A);

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);
}
