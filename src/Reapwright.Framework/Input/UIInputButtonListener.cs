/*
 * Turns touches on a control into a virtual button's true and false. A press records the pointer
 * id as owner, and only that pointer's release, disabling or ResetButton ends the hold. The button
 * is looked up once in OnStart; without one, touches are still tracked.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Framework.Input;

/// <summary>An on-screen button owned by the first touch that presses it until that touch lifts.</summary>
public class UIInputButtonListener : Component, IPointerPressHandler, IPointerReleaseHandler
{
    [Authored]
    internal string m_buttonId = string.Empty;

    private VirtualButton? m_virtualButton;
    private bool touching;
    private int currentPointerId;

    public bool IsTouching => touching;

    /// <summary>Lets go of the button whoever holds it.</summary>
    public void ResetButton()
    {
        if (m_virtualButton is { Value: true })
        {
            m_virtualButton.SetValue(false);
        }

        // Cleared after the button is set, so its subscribers still see IsTouching as true.
        touching = false;
    }

    protected override void OnStart()
    {
        m_virtualButton = string.IsNullOrEmpty(m_buttonId) ? null : VirtualInput.Of(Runtime).GetButton(m_buttonId);
    }

    protected override void OnDisable()
    {
        // Without a touch held here, a button set true elsewhere is left alone.
        if (touching)
        {
            ResetButton();
        }
    }

    public void OnPointerPress(in PointerData pointer)
    {
        if (touching)
        {
            return;
        }

        touching = true;
        currentPointerId = pointer.PointerId;
        if (m_virtualButton is { Value: false })
        {
            m_virtualButton.SetValue(true);
        }
    }

    public void OnPointerRelease(in PointerData pointer)
    {
        // If pointer 1 owns the hold, lifting pointer 2 changes nothing.
        if (touching && pointer.PointerId == currentPointerId)
        {
            ResetButton();
        }
    }
}
