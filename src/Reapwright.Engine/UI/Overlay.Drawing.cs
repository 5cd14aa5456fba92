using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

// The draw list: canvases bottom to top, each tree in hierarchy order, so later siblings and
// children draw over earlier ones.
public sealed partial class Overlay
{
    /// <summary>Lays the overlay out and fills <paramref name="list"/> with this frame's drawing.</summary>
    public void BuildDrawList(OverlayDrawList list)
    {
        Guard.NotNull(list);
        list.Clear();
        Layout();
        for (var i = 0; i < canvases.Count; i++)
        {
            Emit(canvases[i].SceneObject, list, 1f, isCanvas: true);
        }

        EmitFocusRing(list);
    }

    private void Emit(SceneObject obj, OverlayDrawList list, float alpha, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy || obj.destroyed || (!isCanvas && IsCanvas(obj)))
        {
            return;
        }

        if (obj.GetComponent<OverlayGroup>() is { Enabled: true } group)
        {
            alpha *= group.Alpha;
            if (alpha <= 0f)
            {
                return;
            }
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is OverlayVisual { IsActiveAndEnabled: true } visual)
            {
                try
                {
                    visual.Emit(list, this, alpha);
                }
                catch (Exception e)
                {
                    list.AbortTriangles();
                    runtime.ReportException(e, visual);
                }
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Emit(t.GetChild(i).SceneObject, list, alpha, isCanvas: false);
        }
    }
}
