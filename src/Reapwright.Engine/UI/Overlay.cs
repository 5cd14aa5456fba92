using Reapwright.Engine.Core;
using Reapwright.Engine.Input;

namespace Reapwright.Engine.UI;

/// <summary>
/// The world's screen overlay: its canvases, the window size they are laid out for, pointer routing
/// and the per-frame draw list. Screen points are pixels from the window's bottom-left corner, Y up;
/// the backend converts its window coordinates into them in one place and tells the overlay the
/// window's size in pixels each frame through <see cref="ScreenSize"/>.
/// </summary>
public sealed partial class Overlay : IPointerEventSink
{
    private readonly Runtime runtime;
    private readonly List<ScreenCanvas> canvases = [];
    private Vec2 screenSize = ScreenCanvas.DefaultReferenceResolution;
    private ITextMeasurer textMeasurer = new ApproximateTextMeasurer();
    private float userScale = 1f;

    private Overlay(Runtime runtime)
    {
        this.runtime = runtime;
        InputSystem.Of(runtime).AddPointerSink(this);

        // After the input system in the same phase, so the focus keys of this frame are seen.
        runtime.AddSystem(FramePhase.Input, this);
    }

    public static Overlay Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new Overlay(r));

    /// <summary>The window's size in pixels; canvases follow it at the next layout.</summary>
    public Vec2 ScreenSize
    {
        get => screenSize;
        set
        {
            Guard.That(value.X > 0f && value.Y > 0f && float.IsFinite(value.X) && float.IsFinite(value.Y), "The screen size must be positive.");
            screenSize = value;
        }
    }

    /// <summary>
    /// Every canvas's scale is multiplied by this (the player's UI size: 1, 1.25, 1.5), for large
    /// monitors and for players who need bigger text; it takes effect at the next layout.
    /// </summary>
    public float UserScale
    {
        get => userScale;
        set
        {
            Guard.That(value is >= 0.5f and <= 3f, "The UI scale is between 0.5 and 3.");
            userScale = value;
        }
    }

    /// <summary>Font metrics for labels; the backend installs its font's.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set => textMeasurer = Guard.NotNull(value);
    }

    /// <summary>Told of every click of any button, after its own listeners: one place for a click sound.</summary>
    public event Action<OverlayButton>? ButtonClicked;

    /// <summary>The enabled canvases from the bottom one to the top one, as of the last layout.</summary>
    public IReadOnlyList<ScreenCanvas> Canvases => canvases;

    /// <summary>
    /// Fits every canvas to the screen and every rectangle to its parent. Runs before pointer events
    /// are routed and before the overlay is drawn; call it after changing the screen size by hand.
    /// </summary>
    public void Layout()
    {
        SortCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            canvas.ApplyScreen(screenSize, userScale);
            LayoutTree(canvas.SceneObject);
        }
    }

    internal void NotifyClicked(OverlayButton button)
    {
        try
        {
            ButtonClicked?.Invoke(button);
        }
        catch (Exception e)
        {
            runtime.ReportException(e, button);
        }
    }

    internal void Register(ScreenCanvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
        }
    }

    internal void Unregister(ScreenCanvas canvas)
    {
        canvases.Remove(canvas);
        ForgetPointersOn(canvas);
    }

    private static void LayoutTree(SceneObject obj)
    {
        obj.GetComponent<OverlayRect>()?.Sync();
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.destroyed && !IsCanvas(child))
            {
                LayoutTree(child);
            }
        }
    }

    /// <summary>A nested canvas draws and hits as a canvas of its own, not as part of its parent.</summary>
    private static bool IsCanvas(SceneObject obj) => obj.GetComponent<ScreenCanvas>() is { Enabled: true };

    // Bottom to top: sort order, then the order of scenes and of root objects. Insertion sort: the
    // list is short and usually already sorted, and it allocates nothing.
    private void SortCanvases()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], item) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private int Compare(ScreenCanvas a, ScreenCanvas b)
    {
        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        if (bySort != 0)
        {
            return bySort;
        }

        var sceneA = a.SceneObject.Scene;
        var sceneB = b.SceneObject.Scene;
        if (sceneA != sceneB)
        {
            return IndexOfScene(sceneA).CompareTo(IndexOfScene(sceneB));
        }

        return a.Transform.Root.GetSiblingIndex().CompareTo(b.Transform.Root.GetSiblingIndex());
    }

    private int IndexOfScene(Scene? scene)
    {
        var scenes = runtime.Scenes;
        for (var i = 0; i < scenes.Count; i++)
        {
            if (scenes[i] == scene)
            {
                return i;
            }
        }

        return int.MaxValue;
    }
}
