using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;

namespace Reapwright.Framework.Input;

/// <summary>
/// A joystick pulled back like a slingshot: the value points away from the pull, only pulls against
/// the control's up direction count for y, and a band is drawn from the base to the handle.
/// </summary>
public class UISlingshotJoystick : UIJoystick
{
    public LineDrawer? lineRenderer;
    public Color lineMinColor = new(1f, 1f, 1f, 0.5f);
    public Color lineMaxColor = new(1f, 1f, 1f, 0.5f);

    private Vec3[] lineRendererPositions = [];

    public override void ResetJoystick()
    {
        base.ResetJoystick();
        if (lineRenderer is not null)
        {
            lineRenderer.Shown = false;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (lineRenderer is not null)
        {
            // Sized once: the band's point count is fixed while the control lives.
            lineRendererPositions = new Vec3[lineRenderer.PositionCount];
        }
    }

    protected override void OnEnable()
    {
        referencePosition = new Vec2(startPosition.X, startPosition.Y);
        SetLocal(background, new Vec3(referencePosition, 0f));
        ResetJoystick();
    }

    protected override void OnDisable() => releaseButton?.SetValue(false);

    public override void OnPointerDrag(in PointerData pointer)
    {
        if (!touching || pointer.PointerId != currentPointerId)
        {
            return;
        }

        var localPoint = LocalPoint(pointer.Position);
        var up = Transform.Up;
        var right = Transform.Right;
        var forward = Transform.Forward;
        var d = localPoint - referencePosition;
        var d3 = new Vec3(d, 0f);

        // Only a pull against up counts; a push upwards leaves y at zero.
        var along = Vec3.Dot(d3, up);
        var v = along < 0f ? up * along : Vec3.Zero;
        var h = right * Vec3.Dot(d3, right);
        var s = Vec3.Dot(forward, Vec3.Cross(up, d3)) >= 0f ? 1f : -1f;
        var r = Radius;
        axis?.SetValue(new Vec2(s * Math.Clamp(h.Length() / r, 0f, 1f), Math.Clamp(v.Length() / r, 0f, 1f)));

        var o3 = v + h;
        var o = new Vec2(o3.X, o3.Y);
        SetLocal(handle, new Vec3(referencePosition + (Normalized(o) * Math.Clamp(o.Length(), 0f, r)), 0f));
        RedrawLine();
    }

    private void RedrawLine()
    {
        var line = lineRenderer;
        if (line is null || lineRendererPositions.Length < 2)
        {
            return;
        }

        line.Shown = true;
        var from = GetLocal(background);
        var to = GetLocal(handle);
        var last = lineRendererPositions.Length - 1;
        lineRendererPositions[0] = from;
        lineRendererPositions[last] = to;
        for (var i = 1; i < last; i++)
        {
            lineRendererPositions[i] = Vec3.Lerp(from, to, (float)i / last);
        }

        line.SetPositions(lineRendererPositions);
        if (axis is not null)
        {
            var colour = Color.Lerp(lineMinColor, lineMaxColor, Math.Clamp(axis.Value.Length(), 0f, 1f));
            line.StartColor = colour;
            line.EndColor = colour;
        }
    }
}
