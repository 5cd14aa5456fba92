using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// Moves a panel to one side of a wide canvas, so it stands beside what it is about (the farmer in
/// the middle of the view) instead of over it, and back to its authored place in an upright one. In
/// either shape the panel shrinks, never grows, to fit the canvas less <see cref="Margin"/> on every
/// side and <see cref="ReservedTop"/> at the top (where the HUD sits); docked to a side it also
/// keeps clear of the canvas's middle.
/// </summary>
public sealed class LandscapeDock : Component
{
    [Authored]
    private Vec2 landscapeAnchor = new(1f, 0.5f);

    [Authored]
    private Vec2 landscapeOffset = new(-40f, 0f);

    [Authored]
    private float margin = 20f;

    [Authored]
    private float reservedTop;

    // Canvas units kept free beside the middle of a wide canvas.
    private const float CentreGap = 90f;

    private OverlayRect? rect;
    private ScreenCanvas? canvas;
    private Vec2 uprightAnchorMin;
    private Vec2 uprightAnchorMax;
    private Vec2 uprightPivot;
    private Vec2 uprightOffset;

    /// <summary>Where on a wide canvas the panel stands (a fraction of the parent); its pivot is the same fraction of itself.</summary>
    public Vec2 LandscapeAnchor
    {
        get => landscapeAnchor;
        set => landscapeAnchor = value;
    }

    public Vec2 LandscapeOffset
    {
        get => landscapeOffset;
        set => landscapeOffset = value;
    }

    public float Margin
    {
        get => margin;
        set => margin = Guard.NonNegative(value);
    }

    public float ReservedTop
    {
        get => reservedTop;
        set => reservedTop = Guard.NonNegative(value);
    }

    /// <summary>Whether the panel stands at its wide-canvas place, as of the last frame.</summary>
    public bool Docked { get; private set; }

    /// <summary>Places the panel for its canvas now (it also follows every frame).</summary>
    public void Apply()
    {
        canvas ??= SceneObject.GetComponentInParent<ScreenCanvas>();
        if (rect is null || canvas is null)
        {
            return;
        }

        var size = canvas.Size;
        Docked = size.X > size.Y;
        if (Docked)
        {
            rect.AnchorMin = landscapeAnchor;
            rect.AnchorMax = landscapeAnchor;
            rect.Pivot = landscapeAnchor;
            rect.AnchorOffset = landscapeOffset;
        }
        else
        {
            rect.AnchorMin = uprightAnchorMin;
            rect.AnchorMax = uprightAnchorMax;
            rect.Pivot = uprightPivot;
            rect.AnchorOffset = uprightOffset;
        }

        var own = rect.Size;
        var room = new Vec2(size.X - (2f * margin), size.Y - (2f * margin) - reservedTop);
        if (Docked && landscapeAnchor.X != 0.5f)
        {
            // Docked to a side, the panel keeps clear of the middle, where the farmer stands.
            room.X = (size.X * 0.5f) - MathF.Abs(landscapeOffset.X) - CentreGap;
        }

        var fit = own.X > 0f && own.Y > 0f ? MathF.Min(1f, MathF.Min(room.X / own.X, room.Y / own.Y)) : 1f;
        fit = MathF.Max(0.1f, fit);
        var scale = new Vec3(fit, fit, 1f);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
    }

    protected internal override void OnCreate()
    {
        rect = SceneObject.GetComponent<OverlayRect>();
        if (rect is not null)
        {
            uprightAnchorMin = rect.AnchorMin;
            uprightAnchorMax = rect.AnchorMax;
            uprightPivot = rect.Pivot;
            uprightOffset = rect.AnchorOffset;
        }
    }

    protected internal override void OnEnable() => Apply();

    protected internal override void OnLateUpdate() => Apply();
}
