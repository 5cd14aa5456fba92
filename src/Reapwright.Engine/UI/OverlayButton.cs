using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.UI;

/// <summary>
/// A pressable control. A press and release of the same pointer on the button clicks it, which
/// runs the authored <see cref="OnClick"/> event and then the <see cref="Clicked"/> listeners; while pressed its target visual (by default the
/// visual on the same object) is tinted with <see cref="PressedColor"/>, and while it cannot be
/// used with <see cref="DisabledColor"/>. The button is usable when <see cref="Interactable"/>,
/// active, and no enclosing group turns interaction off.
/// </summary>
public sealed class OverlayButton : Component, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler, IPointerClickHandler
{
    [Authored]
    private bool interactable = true;

    [Authored]
    private Color normalColor = Color.White;

    [Authored]
    private Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    [Authored]
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [Authored]
    private OverlayVisual? target;

    [Authored]
    private readonly AuthoredEvent onClick = new();

    private int pressingPointer = -1;
    private bool pointerInside;
    private int armedPointer = -1;

    /// <summary>Called on each click, after <see cref="OnClick"/>, in the order the listeners were added.</summary>
    public event Action? Clicked;

    /// <summary>The click as content wires it (and code may add listeners to); runs before <see cref="Clicked"/>.</summary>
    public AuthoredEvent OnClick => onClick;

    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    public Color NormalColor
    {
        get => normalColor;
        set => normalColor = value;
    }

    public Color PressedColor
    {
        get => pressedColor;
        set => pressedColor = value;
    }

    public Color DisabledColor
    {
        get => disabledColor;
        set => disabledColor = value;
    }

    /// <summary>The visual that shows the button's state.</summary>
    public OverlayVisual? Target
    {
        get => target;
        set
        {
            if (target?.tintSource == this)
            {
                target.tintSource = null;
            }

            target = value;
            if (target is not null && IsActiveAndEnabled)
            {
                target.tintSource = this;
            }
        }
    }

    /// <summary>Whether a pointer could click the button now.</summary>
    public bool IsInteractable => interactable && IsActiveAndEnabled && OverlayGroup.AllowsInteraction(SceneObject);

    /// <summary>Held down by a pointer.</summary>
    public bool IsPressed => pressingPointer >= 0;

    /// <summary>The tint drawn over the target visual for the current state.</summary>
    public Color CurrentTint => !IsInteractable ? disabledColor : IsPressed && pointerInside ? pressedColor : normalColor;

    /// <summary>Clicks the button from code (a key, a gamepad, a test); nothing happens while it cannot be used.</summary>
    public void Click()
    {
        if (!IsInteractable)
        {
            return;
        }

        try
        {
            onClick.Invoke();
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, this);
        }

        if (Clicked is { } listeners)
        {
            if (listeners.HasSingleTarget)
            {
                Invoke(listeners);
            }
            else
            {
                // Every listener runs even if one fails, as with any other event of the world.
                foreach (var listener in listeners.GetInvocationList())
                {
                    Invoke((Action)listener);
                }
            }
        }

        Overlay.Of(Runtime).NotifyClicked(this);
    }

    private void Invoke(Action listener)
    {
        try
        {
            listener();
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, this);
        }
    }

    protected internal override void OnCreate()
    {
        target ??= GetComponent<OverlayVisual>();
    }

    protected internal override void OnEnable()
    {
        if (target is not null)
        {
            target.tintSource = this;
        }
    }

    protected internal override void OnDisable()
    {
        pressingPointer = -1;
        armedPointer = -1;
        if (target?.tintSource == this)
        {
            target.tintSource = null;
        }
    }

    void IPointerPressHandler.OnPointerPress(in PointerData pointer)
    {
        if (pressingPointer >= 0 || !IsInteractable)
        {
            return;
        }

        pressingPointer = pointer.PointerId;
        pointerInside = true;
        armedPointer = -1;
    }

    void IPointerDragHandler.OnPointerDrag(in PointerData pointer)
    {
        if (pointer.PointerId == pressingPointer)
        {
            var shape = target?.Rect ?? GetComponent<OverlayRect>();
            pointerInside = shape is null || shape.ContainsScreenPoint(pointer.Position);
        }
    }

    void IPointerReleaseHandler.OnPointerRelease(in PointerData pointer)
    {
        if (pointer.PointerId != pressingPointer)
        {
            return;
        }

        pressingPointer = -1;
        armedPointer = pointer.Cancelled ? -1 : pointer.PointerId;
    }

    void IPointerClickHandler.OnPointerClick(in PointerData pointer)
    {
        // Only the pointer whose press this button took may click it.
        if (pointer.PointerId == armedPointer)
        {
            armedPointer = -1;
            Click();
        }
    }
}
