using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.UI;

/// <summary>
/// A sprite (or a plain colour without one) filling its rectangle, tinted by <see cref="OverlayVisual.Color"/>.
/// A sprite with borders can be drawn nine-sliced, so rounded panels keep their corners at any
/// size; <see cref="FillMethod"/> shows only <see cref="FillAmount"/> of the image: a bar, a gauge
/// or a radial timer.
/// </summary>
public sealed partial class OverlayImage : OverlayVisual
{
    [Authored]
    private Sprite? sprite;

    [Authored]
    private FillMethod fillMethod;

    [Authored]
    private float fillAmount = 1f;

    [Authored]
    private FillOrigin fillOrigin;

    [Authored]
    private bool fillClockwise = true;

    [Authored]
    private bool sliced;

    [Authored]
    private float borderScale = 1f;

    [Authored]
    private bool preserveAspect;

    public OverlayImage()
        : base(hitTargetByDefault: true)
    {
    }

    /// <summary>The picture drawn (content names one of the <see cref="SpriteRegistry"/>); null draws the plain colour.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set => fillMethod = value;
    }

    /// <summary>The shown share, 0..1 (values outside are clamped; NaN shows nothing).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value;
    }

    /// <summary>For radial fills: the slice grows clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise
    {
        get => fillClockwise;
        set => fillClockwise = value;
    }

    /// <summary>Draws the sprite nine-sliced by its border when it has one.</summary>
    public bool Sliced
    {
        get => sliced;
        set => sliced = value;
    }

    /// <summary>Canvas units per sprite border pixel for nine-slicing.</summary>
    public float BorderScale
    {
        get => borderScale;
        set => borderScale = Guard.NonNegative(value);
    }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    protected internal override void Emit(OverlayDrawList list, Overlay overlay, float groupAlpha)
    {
        var sprite = Sprite;
        var color = DrawColor(groupAlpha);
        var area = Rect.LocalRect;
        if (color.A <= 0f || area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }

        if (preserveAspect && sprite is not null)
        {
            area = FitAspect(area, (float)sprite.Width / sprite.Height);
        }

        var fill = fillMethod == FillMethod.None ? 1f : Math.Clamp(fillAmount, 0f, 1f);
        if (fill <= 0f)
        {
            return;
        }

        var geometry = new QuadWriter(list, Transform.LocalToWorldMatrix, sprite, color);
        list.BeginTriangles(sprite?.Image, this);
        if (fillMethod == FillMethod.Radial && fill < 1f)
        {
            geometry.Radial(area, fill, fillOrigin, fillClockwise);
        }
        else
        {
            var clip = fillMethod == FillMethod.None || fill >= 1f ? area : LinearClip(area, fill);
            if (sliced && sprite is { HasBorder: true })
            {
                geometry.Sliced(area, clip, sprite.Border * borderScale, sprite);
            }
            else
            {
                geometry.Quad(area, new Rect(0f, 0f, 1f, 1f), clip);
            }
        }

        list.EndTriangles();
    }

    private Rect LinearClip(Rect area, float fill)
    {
        if (fillMethod == FillMethod.Vertical)
        {
            var h = area.Height * fill;
            return fillOrigin == FillOrigin.Top
                ? new Rect(area.X, area.Y + area.Height - h, area.Width, h)
                : new Rect(area.X, area.Y, area.Width, h);
        }

        var w = area.Width * fill;
        return fillOrigin == FillOrigin.Right
            ? new Rect(area.X + area.Width - w, area.Y, w, area.Height)
            : new Rect(area.X, area.Y, w, area.Height);
    }

    private static Rect FitAspect(Rect area, float aspect)
    {
        if (area.Width / area.Height > aspect)
        {
            var w = area.Height * aspect;
            return new Rect(area.X + ((area.Width - w) * 0.5f), area.Y, w, area.Height);
        }

        var h = area.Width / aspect;
        return new Rect(area.X, area.Y + ((area.Height - h) * 0.5f), area.Width, h);
    }
}
