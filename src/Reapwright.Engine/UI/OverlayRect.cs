using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// The rectangle of an overlay object, laid out inside its parent's rectangle in canvas units.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a part of the parent (fractions,
/// 0,0 bottom-left); the rectangle's size is that part's size plus <see cref="Size"/>, so with both
/// anchors equal <see cref="Size"/> is the size itself, and with anchors 0 and 1 it grows or shrinks
/// the stretched rectangle.</item>
/// <item><see cref="Pivot"/> (a fraction of the rectangle) is the object's origin: it turns and
/// scales about it, and local coordinates are measured from it.</item>
/// <item><see cref="AnchorOffset"/> places the pivot relative to its anchor point (the point of the
/// anchored part at the pivot's fraction).</item>
/// </list>
/// The object's transform follows: its local position is the pivot's place in the parent's local
/// coordinates, updated whenever the layout changes. Writing the transform's position directly (a
/// joystick moving its handle, an arrow placed at a screen point) is taken back into the anchor
/// offset at the next layout, so both ways of moving an element agree.
/// </summary>
[ScriptExecutionOrder(-1000)]
public sealed class OverlayRect : Component
{
    [Authored]
    private Vec2 anchorMin = new(0.5f, 0.5f);

    [Authored]
    private Vec2 anchorMax = new(0.5f, 0.5f);

    [Authored]
    private Vec2 pivot = new(0.5f, 0.5f);

    [Authored]
    private Vec2 size = new(100f, 100f);

    [Authored]
    private Vec2 anchorOffset;

    internal ScreenCanvas? ownerCanvas;
    private Transform? parentTransform;
    private OverlayRect? parentRect;
    private Vec2 writtenPosition;
    private Vec2 writtenReference;
    private bool synced;

    public Vec2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vec2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vec2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>Added to the anchored part of the parent; the size itself when the anchors coincide.</summary>
    public Vec2 Size
    {
        get => size;
        set => Change(ref size, value);
    }

    /// <summary>The pivot's offset from its anchor point, in the parent's local units.</summary>
    public Vec2 AnchorOffset
    {
        get
        {
            Sync();
            return anchorOffset;
        }

        set
        {
            Sync();
            anchorOffset = value;
            Sync();
        }
    }

    /// <summary>The rectangle's width and height in its own local units.</summary>
    public Vec2 RectSize
    {
        get
        {
            if (ownerCanvas is not null)
            {
                return ownerCanvas.Size;
            }

            var parentSize = ParentRect?.RectSize ?? Vec2.Zero;
            return Vec2.Max(Vec2.Zero, ((anchorMax - anchorMin) * parentSize) + size);
        }
    }

    /// <summary>The rectangle in its own local coordinates, whose origin is the pivot.</summary>
    public Rect LocalRect
    {
        get
        {
            var s = RectSize;
            return new Rect(-pivot * s, s);
        }
    }

    /// <summary>The rectangle of the nearest parent object, or null at a canvas or under a plain object.</summary>
    public OverlayRect? ParentRect
    {
        get
        {
            var parent = Transform.Parent;
            if (parent != parentTransform || parentRect is { IsAlive: false } || parentRect is null)
            {
                parentTransform = parent;
                parentRect = parent?.SceneObject.GetComponent<OverlayRect>();
            }

            return parentRect;
        }
    }

    /// <summary>Fixes the anchors and pivot together, keeping the current anchor offset and size.</summary>
    public void SetAnchors(Vec2 min, Vec2 max, Vec2 newPivot)
    {
        Sync();
        anchorMin = min;
        anchorMax = max;
        pivot = newPivot;
        Sync();
    }

    /// <summary>Stretches over the whole parent, inset by the given margins in the parent's units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        Sync();
        anchorMin = Vec2.Zero;
        anchorMax = Vec2.One;
        size = new Vec2(-(left + right), -(bottom + top));
        anchorOffset = new Vec2(Lerp(left, -right, pivot.X), Lerp(bottom, -top, pivot.Y));
        Sync();
    }

    /// <summary>
    /// Converts a screen point (pixels from the bottom-left) into this rectangle's local coordinates,
    /// measured from the pivot. False when the rectangle is seen edge-on and no point corresponds.
    /// </summary>
    public bool ScreenToLocal(Vec2 screenPoint, out Vec2 localPoint)
    {
        var t = Transform;
        var origin = t.Position;
        var normal = Vec3.TransformNormal(Vec3.UnitZ, t.LocalToWorldMatrix);
        if (MathF.Abs(normal.Z) < 1e-6f)
        {
            localPoint = default;
            return false;
        }

        // The rectangle's plane, met along the viewing direction through the screen point.
        var z = origin.Z - ((((screenPoint.X - origin.X) * normal.X) + ((screenPoint.Y - origin.Y) * normal.Y)) / normal.Z);
        var local = t.InverseTransformPoint(new Vec3(screenPoint, z));
        localPoint = new Vec2(local.X, local.Y);
        return true;
    }

    /// <summary>The screen point (pixels from the bottom-left) of a local point.</summary>
    public Vec2 LocalToScreen(Vec2 localPoint)
    {
        var p = Transform.TransformPoint(new Vec3(localPoint, 0f));
        return new Vec2(p.X, p.Y);
    }

    public bool ContainsScreenPoint(Vec2 screenPoint) =>
        ScreenToLocal(screenPoint, out var local) && LocalRect.Contains(local);

    /// <summary>The four corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vec2> corners)
    {
        Guard.That(corners.Length >= 4, "Four corners need room for four points.");
        var r = LocalRect;
        corners[0] = LocalToScreen(r.Min);
        corners[1] = LocalToScreen(new Vec2(r.X, r.Y + r.Height));
        corners[2] = LocalToScreen(r.Max);
        corners[3] = LocalToScreen(new Vec2(r.X + r.Width, r.Y));
    }

    /// <summary>The screen-aligned bounds of the rectangle, in pixels.</summary>
    public Rect ScreenBounds
    {
        get
        {
            Span<Vec2> c = stackalloc Vec2[4];
            GetScreenCorners(c);
            var min = Vec2.Min(Vec2.Min(c[0], c[1]), Vec2.Min(c[2], c[3]));
            var max = Vec2.Max(Vec2.Max(c[0], c[1]), Vec2.Max(c[2], c[3]));
            return new Rect(min, max - min);
        }
    }

    protected internal override void OnCreate() => Sync();

    /// <summary>
    /// Brings the transform and the layout into agreement: a position written to the transform since
    /// the last sync becomes the new anchor offset, then the pivot goes to its anchored place.
    /// </summary>
    internal void Sync()
    {
        if (ownerCanvas is not null)
        {
            return;
        }

        var t = Transform;
        var local = t.LocalPosition;
        var current = new Vec2(local.X, local.Y);
        if (synced && current != writtenPosition)
        {
            anchorOffset = current - writtenReference;
        }

        var reference = AnchorReference();
        var target = reference + anchorOffset;
        if (target != current)
        {
            t.LocalPosition = new Vec3(target, local.Z);
        }

        writtenPosition = target;
        writtenReference = reference;
        synced = true;
    }

    private Vec2 AnchorReference()
    {
        var parent = ParentRect;
        if (parent is null)
        {
            return Vec2.Zero;
        }

        var parentSize = parent.RectSize;
        var parentMin = -parent.pivot * parentSize;
        var lo = parentMin + (anchorMin * parentSize);
        var hi = parentMin + (anchorMax * parentSize);
        return lo + ((hi - lo) * pivot);
    }

    private void Change(ref Vec2 field, Vec2 value)
    {
        Guard.That(float.IsFinite(value.X) && float.IsFinite(value.Y), "Layout values must be finite.");
        Sync();
        field = value;
        Sync();
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
