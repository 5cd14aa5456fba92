/*
 * Turns raw pointer events into handler calls by keeping one PointerRoute for each pointer id that
 * is down. OnPointerEvent brings the layout up to date and passes the event to Press, Drag or
 * Release. Press uses HitTest and FindHandler to fill a route, Drag advances its position, and
 * Release removes it from the list and hands it back to the spare pool. HitTest reads the canvas
 * list in the order the last layout left it, so routing depends on that layout having run.
 * Unregistering a canvas ends the routes that touch it through the same Release path.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;

namespace Reapwright.Engine.UI;

// Pointer routing. A press goes to the topmost visual under the pointer that takes hits (groups with
// their touch switch off are skipped with everything below them), and from there to the nearest
// handler on it or its parents. The handlers found at the press keep that pointer: its drags and
// its release go to them wherever the pointer moves, and a click follows when the release lands on
// the same click handler again.
public sealed partial class Overlay
{
    private readonly List<PointerRoute> routes = [];
    private readonly Stack<PointerRoute> spareRoutes = new();
    /// <summary>
    /// Starts at -1 so that an event in frame 0 still triggers a layout.
    /// </summary>
    private long laidOutFrame = -1;

    /// <summary>The topmost visual under a screen point that pointers can hit, or null.</summary>
    public OverlayVisual? HitTest(Vec2 screenPoint)
    {
        // Canvases are stored bottom to top, so walking backwards finds the topmost one first.
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            if (HitIn(canvases[i].SceneObject, screenPoint, isCanvas: true) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }

    void IPointerEventSink.OnPointerEvent(in PointerEvent pointerEvent)
    {
        // Once per frame, so the pointer meets the layout it sees on screen.
        if (laidOutFrame != runtime.Time.FrameCount)
        {
            laidOutFrame = runtime.Time.FrameCount;
            Layout();
        }

        switch (pointerEvent.Phase)
        {
            case PointerPhase.Press:
                Press(pointerEvent.PointerId, pointerEvent.Position);
                break;
            case PointerPhase.Move:
                Drag(pointerEvent.PointerId, pointerEvent.Position);
                break;
            // Any phase other than Press and Move ends the route; only Cancel suppresses the
            // click.
            default:
                Release(pointerEvent.PointerId, pointerEvent.Position, pointerEvent.Phase == PointerPhase.Cancel);
                break;
        }
    }

    private void Press(int id, Vec2 position)
    {
        // A second press with an id still held means its release was never routed. Cancelling the
        // old route first keeps ids unique in the list, which FindRoute relies on because it
        // returns the first match.
        if (FindRoute(id) is { } stale)
        {
            Release(id, stale.Position, cancelled: true);
        }

        // Pointing hides the keyboard's focus ring until a key is used again.
        focusVisible = false;
        var route = spareRoutes.Count > 0 ? spareRoutes.Pop() : new PointerRoute();
        route.Id = id;
        route.Position = position;
        route.PressPosition = position;
        // A press that hits nothing still gets a route with null handlers, so sliding onto a
        // control later neither drags nor clicks it.
        var hit = HitTest(position)?.SceneObject;
        route.Press = hit is null ? null : FindHandler<IPointerPressHandler>(hit);
        route.Drag = hit is null ? null : FindHandler<IPointerDragHandler>(hit);
        route.Release = hit is null ? null : FindHandler<IPointerReleaseHandler>(hit);
        route.Click = hit is null ? null : FindHandler<IPointerClickHandler>(hit);
        routes.Add(route);

        if (route.Press is { } handler && IsLive(handler))
        {
            var data = new PointerData(id, position, Vec2.Zero, position);
            try
            {
                handler.OnPointerPress(data);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, handler);
            }
        }
    }

    private void Drag(int id, Vec2 position)
    {
        if (FindRoute(id) is not { } route)
        {
            return;
        }

        // The delta is measured from the previous event, while PressPosition stays fixed. Pressing
        // at x = 100 and moving to 110 and then 115 gives deltas of 10 and 5, both with a press
        // position of 100.
        var delta = position - route.Position;
        route.Position = position;
        if (route.Drag is { } handler && IsLive(handler))
        {
            var data = new PointerData(id, position, delta, route.PressPosition);
            try
            {
                handler.OnPointerDrag(data);
            }
            catch (Exception e)
            {
                runtime.ReportException(e, handler);
            }
        }
    }

    private void Release(int id, Vec2 position, bool cancelled)
    {
        if (FindRoute(id) is not { } route)
        {
            return;
        }

        // Removed before any handler runs, so a handler that disables its canvas cannot make
        // ForgetPointersOn release this route a second time.
        routes.Remove(route);
        var data = new PointerData(id, position, position - route.Position, route.PressPosition) { Cancelled = cancelled };
        try
        {
            // Release must come before click: OverlayButton arms itself in its release handler and
            // ignores a click from a pointer that is not armed. An exception here also skips the
            // click.
            if (route.Release is { } handler && IsLive(handler))
            {
                handler.OnPointerRelease(data);
            }

            // Compares handlers, not visuals, so pressing a button's label and releasing over its
            // background still clicks when both resolve to the same handler.
            if (!cancelled && route.Click is { } click && IsLive(click) && HitTest(position) is { } hit && FindHandler<IPointerClickHandler>(hit.SceneObject) == click)
            {
                click.OnPointerClick(data);
            }
        }
        catch (Exception e)
        {
            runtime.ReportException(e, route.Release ?? (object?)route.Click);
        }
        finally
        {
            route.Clear();
            spareRoutes.Push(route);
        }
    }

    /// <summary>Pointers held on a canvas that goes away are cancelled for their handlers.</summary>
    private void ForgetPointersOn(ScreenCanvas canvas)
    {
        for (var i = routes.Count - 1; i >= 0; i--)
        {
            // The index is checked again because handlers called by Release can remove further
            // routes during the loop.
            if (i < routes.Count && routes[i].Owner(canvas))
            {
                Release(routes[i].Id, routes[i].Position, cancelled: true);
            }
        }
    }

    private OverlayVisual? HitIn(SceneObject obj, Vec2 point, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy || obj.destroyed || (!isCanvas && IsCanvas(obj)))
        {
            return null;
        }

        if (obj.GetComponent<OverlayGroup>() is { Enabled: true, TouchEnabled: false })
        {
            return null;
        }

        // Reverse of the drawing order in Emit, which draws an object's own components first and
        // then its children: the last child is tried first and the object's own visuals last.
        var t = obj.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            if (HitIn(t.GetChild(i).SceneObject, point, isCanvas: false) is { } hit)
            {
                return hit;
            }
        }

        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is OverlayVisual { IsActiveAndEnabled: true, HitTarget: true } visual && visual.Rect.ContainsScreenPoint(point))
            {
                return visual;
            }
        }

        return null;
    }

    /// <summary>
    /// Climbs from the hit object and takes the first enabled component of type T, passing over
    /// disabled ones. Each handler type is searched separately, so press and drag may go to
    /// different objects. The object holding a canvas is still searched, but nothing above it.
    /// </summary>
    private static T? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler and Component { IsActiveAndEnabled: true })
                {
                    return handler;
                }
            }

            if (t.SceneObject.GetComponent<ScreenCanvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>
    /// Checked again at each call, since a handler found at the press may have been disabled while
    /// the pointer was held.
    /// </summary>
    private static bool IsLive(object handler) => handler is not Component component || component.IsActiveAndEnabled;

    private PointerRoute? FindRoute(int id)
    {
        for (var i = 0; i < routes.Count; i++)
        {
            if (routes[i].Id == id)
            {
                return routes[i];
            }
        }

        return null;
    }

    /// <summary>Where one held pointer's events go, fixed when it pressed.</summary>
    private sealed class PointerRoute
    {
        public int Id;
        public Vec2 Position;
        public Vec2 PressPosition;
        public IPointerPressHandler? Press;
        public IPointerDragHandler? Drag;
        public IPointerReleaseHandler? Release;
        public IPointerClickHandler? Click;

        /// <summary>
        /// One handler under the canvas is enough, and the whole route is then cancelled, including
        /// handlers elsewhere.
        /// </summary>
        public bool Owner(ScreenCanvas canvas) =>
            Under(Press, canvas) || Under(Drag, canvas) || Under(Release, canvas) || Under(Click, canvas);

        /// <summary>
        /// Drops the handler references so a pooled route does not keep components alive; Press
        /// overwrites the id and positions on reuse.
        /// </summary>
        public void Clear()
        {
            Press = null;
            Drag = null;
            Release = null;
            Click = null;
        }

        private static bool Under(object? handler, ScreenCanvas canvas) =>
            handler is Component c && c.Transform.IsChildOf(canvas.Transform);
    }
}
