using Reapwright.Engine.Content;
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
public sealed partial class OverlayImage : OverlayVisual, IContentValidation
{
    [Authored]
    private Sprite? sprite;

    [Authored]
    private string spriteName = "";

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

    private NamedSprite named;

    public OverlayImage()
        : base(hitTargetByDefault: true)
    {
    }

    /// <summary>The picture drawn; null draws the plain colour (or the picture named by <see cref="SpriteName"/>).</summary>
    public Sprite? Sprite
    {
        get => sprite ?? NamedSprite();
        set => sprite = value;
    }

    /// <summary>
    /// A picture painted in code (<see cref="BuiltinSprites"/>), by name, for content that has no
    /// sprite asset to point at; a <see cref="Sprite"/> set directly takes precedence.
    /// </summary>
    public string SpriteName
    {
        get => spriteName;
        set
        {
            spriteName = value ?? "";
            named.Reset();
        }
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

    void IContentValidation.ValidateContent(ContentValidationContext context) => BuiltinSprites.ValidateName(context, nameof(spriteName), spriteName);

    private Sprite? NamedSprite() => named.Resolve(this, spriteName, "drawing the plain colour");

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
