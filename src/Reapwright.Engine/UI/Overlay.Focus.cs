using Reapwright.Engine.Core;
using Reapwright.Engine.Input;

namespace Reapwright.Engine.UI;

// Keyboard and gamepad focus. The focusable buttons are those a pointer could click now, in
// hierarchy order (screens list their buttons top to bottom), inside the topmost active focus
// scope, or on every canvas when no scope is up. Tab and the d-pad always move the focus, the
// arrow keys only inside a scope; Enter, Space and the gamepad's A press the focused button. The
// ring around it shows once a key has been used and hides again at the next pointer press.
public sealed partial class Overlay : IFrameSystem
{
    private const float FocusRingPixels = 6f;
    private const float FocusRingGap = 6f;
    private static readonly Color FocusRingColor = new(1f, 0.84f, 0.25f, 1f);

    private readonly List<OverlayButton> focusable = [];
    private readonly List<OverlayFocusScope> scopes = [];
    private OverlayButton? focused;
    private OverlayFocusScope? activeScope;
    private bool focusVisible = true;

    /// <summary>The button Enter would press, or null.</summary>
    public OverlayButton? FocusedButton => focused is { IsInteractable: true } ? focused : null;

    /// <summary>Whether the focus ring is drawn: after a key or gamepad press, until the next pointer press.</summary>
    public bool FocusVisible => focusVisible;

    /// <summary>The topmost active focus scope, as of the last focus update.</summary>
    public OverlayFocusScope? ActiveFocusScope => activeScope;

    /// <summary>The buttons the focus moves through now, in order.</summary>
    public IReadOnlyList<OverlayButton> Focusable
    {
        get
        {
            RefreshFocusable();
            return focusable;
        }
    }

    /// <summary>Moves the focus <paramref name="step"/> buttons on (negative: back), wrapping; shows the ring.</summary>
    public void MoveFocus(int step)
    {
        RefreshFocusable();
        focusVisible = true;
        if (focusable.Count == 0)
        {
            focused = null;
            return;
        }

        var at = focused is null ? -1 : focusable.IndexOf(focused);
        if (at < 0)
        {
            at = step >= 0 ? 0 : focusable.Count - 1;
        }
        else
        {
            at = ((at + step) % focusable.Count + focusable.Count) % focusable.Count;
        }

        SetFocus(focusable[at]);
    }

    /// <summary>Focuses <paramref name="button"/> (null clears the focus).</summary>
    public void Focus(OverlayButton? button) => SetFocus(button);

    /// <summary>Clicks the focused button; false when none is focused.</summary>
    public bool PressFocused()
    {
        RefreshFocusable();
        if (FocusedButton is not { } button || !focusable.Contains(button))
        {
            return false;
        }

        focusVisible = true;
        button.Click();
        return true;
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        RefreshFocusable();
        var input = InputSystem.Of(runtime);
        var inScope = activeScope is not null;
        var shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.WasPressed(Key.Tab))
        {
            MoveFocus(shift ? -1 : 1);
        }
        else if (input.WasPressed(GamepadButton.DpadDown) || input.WasPressed(GamepadButton.DpadRight)
            || (inScope && (input.WasPressed(Key.Down) || input.WasPressed(Key.Right))))
        {
            MoveFocus(1);
        }
        else if (input.WasPressed(GamepadButton.DpadUp) || input.WasPressed(GamepadButton.DpadLeft)
            || (inScope && (input.WasPressed(Key.Up) || input.WasPressed(Key.Left))))
        {
            MoveFocus(-1);
        }
        else if (input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.FaceDown))
        {
            // Outside a menu a press only counts once the ring shows what it will press.
            if (inScope || focusVisible)
            {
                PressFocused();
            }
        }
    }

    private void SetFocus(OverlayButton? button)
    {
        focused = button;
        if (activeScope is not null && button is not null)
        {
            activeScope.LastFocused = button;
        }
    }

    /// <summary>Finds the active scope and its buttons; a newly shown scope focuses its remembered or first button.</summary>
    private void RefreshFocusable()
    {
        var previousScope = activeScope;
        activeScope = null;
        scopes.Clear();
        for (var i = canvases.Count - 1; i >= 0 && activeScope is null; i--)
        {
            CollectScopes(canvases[i].SceneObject, isCanvas: true);
            activeScope = scopes.Count > 0 ? scopes[^1] : null;
        }

        focusable.Clear();
        if (activeScope is not null)
        {
            CollectButtons(activeScope.SceneObject, IsCanvas(activeScope.SceneObject));
        }
        else
        {
            for (var i = 0; i < canvases.Count; i++)
            {
                CollectButtons(canvases[i].SceneObject, isCanvas: true);
            }
        }

        if (activeScope != previousScope && activeScope is not null)
        {
            var back = activeScope.LastFocused;
            focused = back is not null && focusable.Contains(back) ? back : focusable.Count > 0 ? focusable[0] : null;
        }
        else if (focused is not null && !focusable.Contains(focused))
        {
            focused = null;
        }
    }

    private void CollectScopes(SceneObject obj, bool isCanvas)
    {
        if (!Visible(obj, isCanvas))
        {
            return;
        }

        if (obj.GetComponent<OverlayFocusScope>() is { IsActiveAndEnabled: true } scope)
        {
            scopes.Add(scope);
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectScopes(t.GetChild(i).SceneObject, isCanvas: false);
        }
    }

    private void CollectButtons(SceneObject obj, bool isCanvas)
    {
        if (!Visible(obj, isCanvas))
        {
            return;
        }

        if (obj.GetComponent<OverlayButton>() is { IsInteractable: true } button)
        {
            focusable.Add(button);
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            CollectButtons(t.GetChild(i).SceneObject, isCanvas: false);
        }
    }

    /// <summary>Shown and reachable by a pointer: active, not a nested canvas, not behind a group that lets touches through or is faded out.</summary>
    private static bool Visible(SceneObject obj, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy || obj.destroyed || (!isCanvas && IsCanvas(obj)))
        {
            return false;
        }

        return obj.GetComponent<OverlayGroup>() is not { Enabled: true } group || (group.TouchEnabled && group.Alpha > 0f);
    }

    private void EmitFocusRing(OverlayDrawList list)
    {
        if (!focusVisible || FocusedButton is not { } button)
        {
            return;
        }

        var rect = button.Target?.Rect ?? button.GetComponent<OverlayRect>();
        if (rect is null)
        {
            return;
        }

        var bounds = rect.ScreenBounds;
        var scale = button.Transform.LossyScale.X;
        var gap = FocusRingGap * scale;
        var width = MathF.Max(2f, FocusRingPixels * scale);
        var min = bounds.Min - new Vec2(gap);
        var max = bounds.Max + new Vec2(gap);
        list.BeginTriangles(null, button);
        Quad(list, min - new Vec2(width), new Vec2(max.X + width, min.Y));
        Quad(list, new Vec2(min.X - width, max.Y), max + new Vec2(width));
        Quad(list, new Vec2(min.X - width, min.Y), new Vec2(min.X, max.Y));
        Quad(list, new Vec2(max.X, min.Y), new Vec2(max.X + width, max.Y));
        list.EndTriangles();
    }

    private static void Quad(OverlayDrawList list, Vec2 min, Vec2 max)
    {
        var a = new OverlayVertex(min, Vec2.Zero, FocusRingColor);
        var b = new OverlayVertex(new Vec2(max.X, min.Y), Vec2.Zero, FocusRingColor);
        var c = new OverlayVertex(max, Vec2.Zero, FocusRingColor);
        var d = new OverlayVertex(new Vec2(min.X, max.Y), Vec2.Zero, FocusRingColor);
        list.AddTriangle(a, b, c);
        list.AddTriangle(a, c, d);
    }
}
