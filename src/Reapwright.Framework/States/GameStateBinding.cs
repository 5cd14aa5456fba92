using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Manager;

namespace Reapwright.Framework.States;

/// <summary>Runs authored events when a state is entered and left; registered at creation, removed at destruction.</summary>
[Needs(typeof(GameManagerBase))]
public class GameStateBinding : Component
{
    public const string StateNotFoundMessage = "State not found! - probably not added to States Manager";

    public int StateId;

    /// <summary>Priority of both registrations, within -10..+10.</summary>
    [Authored]
    private int priority;

    [Authored]
    private readonly AuthoredEvent m_onStateEnter = new();

    [Authored]
    private readonly AuthoredEvent m_onStateExit = new();

    private GameState? m_stateRef;

    public int Priority
    {
        get => priority;
        set => priority = value;
    }

    public AuthoredEvent EnterEvent => m_onStateEnter;

    public AuthoredEvent ExitEvent => m_onStateExit;

    protected override void OnCreate()
    {
        var manager = GameManagerBase.For(Runtime)
            ?? throw new InvalidOperationException("A state binding needs a game manager in a loaded scene.");
        if (!manager.GetState(StateId, out var state))
        {
            Runtime.Log.Error(StateNotFoundMessage);
            return;
        }

        // Both are always registered: an event with nothing wired runs nothing.
        m_stateRef = state!;
        m_stateRef.RegisterStateEnterEvent(m_onStateEnter, priority);
        m_stateRef.RegisterStateExitEvent(m_onStateExit, priority);
    }

    protected override void OnDestroy()
    {
        m_stateRef?.UnregisterStateEnterEvent(m_onStateEnter);
        m_stateRef?.UnregisterStateExitEvent(m_onStateExit);
    }
}
