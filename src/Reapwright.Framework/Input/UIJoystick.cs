using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Framework.Input;

/// <summary>
/// An on-screen joystick: the handle follows the owning touch inside <see cref="Radius"/> and the
/// dual axis gets the offset divided by the radius, so its length is at most 1. The release button
/// is true while the touch holds the joystick.
/// </summary>
public class UIJoystick : Component, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    public OverlayRect? handle;
    public OverlayRect? background;

    /// <summary>Read <see cref="radius"/> as a fraction of the screen width (0.1 is a tenth).</summary>
    public bool radiusIsScreenPercent;
    public float radius = 100f;
    public string releaseButtonId = string.Empty;
    public string axisId = string.Empty;

    /// <summary>The joystick jumps to where the touch lands.</summary>
    public bool dynamic;

    /// <summary>The base is dragged along when the touch goes beyond the radius.</summary>
    public bool floating;

    protected VirtualButton? releaseButton;
    protected VirtualDualAxis? axis;
    protected Vec3 startPosition;
    protected Vec2 referencePosition;
    protected bool touching;
    protected int currentPointerId;
    protected OverlayRect? rectTransform;
    private ScreenCanvas? canvas;

    /// <summary>The travel radius in the control's units, recomputed at every use so it follows the window.</summary>
    public float Radius => radiusIsScreenPercent ? radius * ScreenWidth : radius;

    public bool IsTouching => touching;

    public Vec2 ReferencePosition => referencePosition;

    public void DynamicSetRadiusValue(float dynamicadius) => radius = dynamicadius;

    /// <summary>Back to rest: handle on the reference, button released, axis at zero.</summary>
    public virtual void ResetJoystick()
    {
        SetLocal(handle, new Vec3(referencePosition, 0f));
        releaseButton?.SetValue(false);
        axis?.SetValue(Vec2.Zero);
        touching = false;
    }

    protected override void OnCreate()
    {
        rectTransform = GetComponent<OverlayRect>();
        canvas = GetComponentInParent<ScreenCanvas>();
        var rest = GetLocal(handle);
        referencePosition = new Vec2(rest.X, rest.Y);
        startPosition = new Vec3(rest.X, rest.Y, 0f);
        touching = false;
        JoystickRegistry.Of(Runtime).Add(this);
    }

    protected override void OnDestroy() => JoystickRegistry.Of(Runtime).Remove(this);

    protected override void OnStart()
    {
        var registry = VirtualInput.Of(Runtime);
        if (!string.IsNullOrEmpty(releaseButtonId))
        {
            releaseButton = registry.GetButton(releaseButtonId);
        }

        if (!string.IsNullOrEmpty(axisId))
        {
            axis = registry.GetDualAxis(axisId);
        }
    }

    protected override void OnDisable()
    {
        referencePosition = new Vec2(startPosition.X, startPosition.Y);
        SetLocal(background, startPosition);
        ResetJoystick();
    }

    public virtual void OnPointerPress(in PointerData pointer)
    {
        if (touching)
        {
            return;
        }

        touching = true;
        currentPointerId = pointer.PointerId;
        releaseButton?.SetValue(true);
        if (dynamic)
        {
            referencePosition = LocalPoint(pointer.Position);
            Reposition(Vec2.Zero);
        }
    }

    /// <summary>Only the owning touch lets go; a pointer lost with the window's focus counts as lifted.</summary>
    public virtual void OnPointerRelease(in PointerData pointer)
    {
        if (touching && pointer.PointerId == currentPointerId)
        {
            ResetJoystick();
        }
    }

    public virtual void OnPointerDrag(in PointerData pointer)
    {
        if (!touching || pointer.PointerId != currentPointerId)
        {
            return;
        }

        var localPoint = LocalPoint(pointer.Position);
        var d = localPoint - referencePosition;
        var dist = d.Length();
        var r = Radius;
        var o = Normalized(d) * Math.Clamp(dist, 0f, r);
        axis?.SetValue(o / r);
        if (floating && dist > r)
        {
            // The centre slides along the finger's path, staying one radius behind it.
            referencePosition = Vec2.Lerp(localPoint, referencePosition, r / dist);
        }

        Reposition(o);
    }

    protected void Reposition(Vec2 offset)
    {
        SetLocal(handle, new Vec3(referencePosition + offset, 0f));
        SetLocal(background, new Vec3(referencePosition, 0f));
    }

    protected static Vec2 Normalized(Vec2 v) => MathUtil.NormalizedOrZero(v);

    /// <summary>A screen point in the control's own rectangle; outside a rectangle, the point itself.</summary>
    protected Vec2 LocalPoint(Vec2 screenPoint)
    {
        if (rectTransform is null)
        {
            return screenPoint;
        }

        rectTransform.ScreenToLocal(screenPoint, out var local);
        return local;
    }

    protected static Vec3 GetLocal(OverlayRect? element)
    {
        if (element is null)
        {
            return Vec3.Zero;
        }

        // Reading the layout first: a rectangle created after this control may not have placed its transform yet.
        _ = element.AnchorOffset;
        return element.Transform.LocalPosition;
    }

    protected static void SetLocal(OverlayRect? element, Vec3 position)
    {
        if (element is not null)
        {
            element.Transform.LocalPosition = position;
        }
    }

    // The width the control's own units see, so the radius keeps its share of the screen in any window.
    private float ScreenWidth => canvas is { IsAlive: true } ? canvas.Size.X : Overlay.Of(Runtime).ScreenSize.X;
}
