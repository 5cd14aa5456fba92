/*
 * Looks a button up by id once in OnStart, then writes given states to it.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Input;

/// <summary>Lets an authored event set a button.</summary>
public class InputButtonSetter : Component
{
    [Authored]
    internal string m_buttonId = string.Empty;

    private VirtualButton? m_virtualButton;

    /// <summary>
    /// Does nothing without a button; repeating the current state notifies nobody.
    /// </summary>
    public void SetButtonState(bool state) => m_virtualButton?.SetValue(state);

    protected override void OnStart()
    {
        m_virtualButton = string.IsNullOrEmpty(m_buttonId) ? null : VirtualInput.Of(Runtime).GetButton(m_buttonId);
    }
}
