using Reapwright.Engine.UI;

namespace Reapwright.Framework.States;

/// <summary>Sets its state id when the button on the same object is clicked.</summary>
public class SetGameStateButton : SetGameStateCommand
{
    private OverlayButton? m_button;

    protected override void OnCreate()
    {
        m_button = GetComponent<OverlayButton>();
        if (m_button is not null)
        {
            m_button.Clicked += TriggerSetGameState;
        }
    }

    protected override void OnDestroy()
    {
        if (m_button is not null)
        {
            m_button.Clicked -= TriggerSetGameState;
        }
    }
}
