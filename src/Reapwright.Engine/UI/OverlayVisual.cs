using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;

namespace Reapwright.Engine.UI;

/// <summary>
/// The base of what the overlay draws in a rectangle. Visuals are drawn in hierarchy order (later
/// siblings and children on top) and are what pointers hit: a visual with <see cref="HitTarget"/>
/// on blocks pointers from everything under it, even where it is transparent.
/// </summary>
public abstract class OverlayVisual : Component, IColorTarget
{
    [Authored]
    private Color color = Color.White;

    [Authored]
    private bool hitTarget;

    private OverlayRect? rect;
    internal OverlayButton? tintSource;

    protected OverlayVisual(bool hitTargetByDefault)
    {
        hitTarget = hitTargetByDefault;
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public bool HitTarget
    {
        get => hitTarget;
        set => hitTarget = value;
    }

    public OverlayRect Rect => rect is { IsAlive: true } ? rect : rect = SceneObject.GetOrAddComponent<OverlayRect>();

    /// <summary>The colour to draw with: own colour, a button's tint and the groups' alpha.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = color;
        if (tintSource is { IsAlive: true } button)
        {
            c *= button.CurrentTint;
        }

        c.A *= groupAlpha;
        return c;
    }

    protected internal override void OnCreate() => _ = Rect;

    /// <summary>Adds this visual's triangles or text to <paramref name="list"/>; <paramref name="groupAlpha"/> is the enclosing groups' alpha.</summary>
    protected internal abstract void Emit(OverlayDrawList list, Overlay overlay, float groupAlpha);
}
