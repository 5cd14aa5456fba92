using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>
/// Forwards every change of a button, true and false, to an authored event. It subscribes once when
/// it starts and keeps forwarding while disabled; only destruction ends it.
/// </summary>
public class ButtonEventListener : Component
{
    public string buttonId = string.Empty;
    public AuthoredBoolEvent OnButtonPressed = new();

    private VirtualButton? button;
    private Action<bool>? forward;

    protected override void OnStart()
    {
        button = string.IsNullOrEmpty(buttonId) ? null : VirtualInput.Of(Runtime).GetButton(buttonId);
        if (button is not null)
        {
            forward = OnButtonPressed.Invoke;
            button.OnValueChanged += forward;
        }
    }

    protected override void OnDestroy()
    {
        if (button is not null && forward is not null)
        {
            button.OnValueChanged -= forward;
        }
    }
}
