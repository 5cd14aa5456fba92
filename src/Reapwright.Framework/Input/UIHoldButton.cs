using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Framework.Input;

/// <summary>
/// An on-screen button that holds a virtual button true while pressed and counts the seconds held
/// on an axis. Any touch presses or releases it; pointer ids play no part.
/// </summary>
public class UIHoldButton : Component, IPointerPressHandler, IPointerReleaseHandler
{
    public string releaseButtonId = string.Empty;
    public string holdAxisId = string.Empty;

    /// <summary>Count real seconds, so the hold keeps counting while the game is slowed or paused.</summary>
    public bool unscaledTime;

    private VirtualButton? m_releaseButton;
    private VirtualAxis? m_holdAxis;
    private bool m_pressed;

    public bool IsPressed => m_pressed;

    protected override void OnStart()
    {
        var registry = VirtualInput.Of(Runtime);
        if (!string.IsNullOrEmpty(releaseButtonId))
        {
            m_releaseButton = registry.GetButton(releaseButtonId);
        }

        if (!string.IsNullOrEmpty(holdAxisId))
        {
            m_holdAxis = registry.GetAxis(holdAxisId) ?? registry.RegisterAxis(holdAxisId, 0f);
        }
    }

    protected override void OnEnable()
    {
        m_releaseButton?.SetValue(false);
        m_pressed = false;
    }

    protected override void OnUpdate()
    {
        if (m_pressed)
        {
            m_holdAxis?.UpdateValue(unscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);
        }
    }

    public void OnPointerPress(in PointerData pointer)
    {
        m_pressed = true;
        m_releaseButton?.SetValue(true);
    }

    public void OnPointerRelease(in PointerData pointer)
    {
        m_pressed = false;
        m_releaseButton?.SetValue(false);
        m_holdAxis?.SetValue(0f);
    }
}
