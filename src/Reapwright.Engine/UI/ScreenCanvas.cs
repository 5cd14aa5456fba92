using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// The root of an overlay drawn over the 3D view. Its children are laid out in canvas units: the
/// reference resolution (1080 × 1920 by default) scaled to the window by <see cref="ScaleMode"/>.
/// The default, <see cref="CanvasScaleMode.Fit"/>, keeps the whole portrait reference area inside
/// any window, so a landscape window shows the HUD at the window's height, readable and complete,
/// with room to the sides for anything anchored to the edges. The canvas object's transform maps
/// canvas units to screen pixels; canvases with a higher <see cref="SortOrder"/> draw on top.
/// Canvases and then rectangles are created before other components, so a control's creation
/// hook already sees its elements where the layout puts them.
/// </summary>
[ScriptExecutionOrder(-1001)]
public sealed class ScreenCanvas : Component
{
    public static readonly Vec2 DefaultReferenceResolution = new(1080f, 1920f);

    [Authored]
    private Vec2 referenceResolution = DefaultReferenceResolution;

    [Authored]
    private CanvasScaleMode scaleMode = CanvasScaleMode.Fit;

    [Authored]
    private float match = 0.5f;

    [Authored]
    private int sortOrder;

    private OverlayRect? rect;

    public Vec2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            Guard.That(value.X > 0f && value.Y > 0f, "The reference resolution must be positive.");
            referenceResolution = value;
        }
    }

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set => scaleMode = value;
    }

    /// <summary>For <see cref="CanvasScaleMode.Blend"/>: 0 follows the width, 1 the height.</summary>
    public float Match
    {
        get => match;
        set => match = Math.Clamp(value, 0f, 1f);
    }

    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>Screen pixels per canvas unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The window in canvas units.</summary>
    public Vec2 Size => ScreenSize / ScaleFactor;

    public Vec2 ScreenSize { get; private set; } = DefaultReferenceResolution;

    public OverlayRect Rect => rect ??= SceneObject.GetOrAddComponent<OverlayRect>();

    /// <summary>Screen pixels per canvas unit for a window of <paramref name="screen"/> pixels.</summary>
    public static float ComputeScale(Vec2 screen, Vec2 reference, CanvasScaleMode mode, float match)
    {
        if (!(screen.X > 0f && screen.Y > 0f) || !(reference.X > 0f && reference.Y > 0f))
        {
            return 1f;
        }

        var byWidth = screen.X / reference.X;
        var byHeight = screen.Y / reference.Y;
        return mode switch
        {
            CanvasScaleMode.Fill => MathF.Max(byWidth, byHeight),
            CanvasScaleMode.Blend => MathF.Exp(float.Lerp(MathF.Log(byWidth), MathF.Log(byHeight), Math.Clamp(match, 0f, 1f))),
            CanvasScaleMode.ShortSide => MathF.Min(screen.X, screen.Y) / MathF.Min(reference.X, reference.Y),
            _ => MathF.Min(byWidth, byHeight),
        };
    }

    protected internal override void OnCreate()
    {
        Rect.ownerCanvas = this;
        var overlay = Overlay.Of(Runtime);
        ApplyScreen(overlay.ScreenSize, overlay.UserScale);
    }

    protected internal override void OnEnable()
    {
        var overlay = Overlay.Of(Runtime);
        overlay.Register(this);
        ApplyScreen(overlay.ScreenSize, overlay.UserScale);
    }

    protected internal override void OnDisable()
    {
        Overlay.Of(Runtime).Unregister(this);
    }

    /// <summary>Places the canvas over a window of <paramref name="screen"/> pixels, everything <paramref name="userScale"/> times its size.</summary>
    internal void ApplyScreen(Vec2 screen, float userScale)
    {
        if (screen.X > 0f && screen.Y > 0f)
        {
            ScreenSize = screen;
        }

        ScaleFactor = ComputeScale(ScreenSize, referenceResolution, scaleMode, match) * userScale;
        var t = Transform;
        var position = new Vec3(Rect.Pivot * ScreenSize, 0f);
        var scale = new Vec3(ScaleFactor, ScaleFactor, 1f);
        if (t.Position != position || t.Rotation != Quat.Identity || t.LocalScale != scale)
        {
            t.LocalScale = scale;
            t.SetPositionAndRotation(position, Quat.Identity);
        }
    }
}
