/*
 * Connects one game state to two optional authored events, one for entering and one for leaving.
 * OnCreate finds the state by StateId, keeps the reference and registers whichever events exist by
 * then. OnDestroy takes them off that same kept state, so it needs no second lookup.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Framework;

/// <summary>Runs authored events when a state is entered and left; registered at creation, removed at destruction.</summary>
public class GameStateBinding : Component
{
    public const string StateNotFoundMessage = "State not found! - probably not added to States Manager";

    public int StateId;

    /// <summary>Priority of both registrations, within -10..+10.</summary>
    [Authored]
    private int priority;

    [Authored]
    private AuthoredEvent? m_onStateEnter;

    [Authored]
    private AuthoredEvent? m_onStateExit;

    /// <summary>
    /// Stays null when the lookup in OnCreate fails, which tells OnDestroy there is nothing to
    /// unregister.
    /// </summary>
    private GameState? m_stateRef;

    public int Priority
    {
        get => priority;
        // Only OnCreate passes this on, so a value set later does not reorder events already
        // registered.
        set => priority = value;
    }

    /// <summary>Run when the state is entered; created on first read when not authored.</summary>
    public AuthoredEvent EnterEvent => m_onStateEnter ??= new AuthoredEvent();

    /// <summary>
    /// Reading this creates the event, so read it before OnCreate if it is to be registered.
    /// </summary>
    public AuthoredEvent ExitEvent => m_onStateExit ??= new AuthoredEvent();

    protected override void OnCreate()
    {
        var manager = GameManagerBase.For(Runtime)
            ?? throw new InvalidOperationException("A state binding needs a game manager in a loaded scene.");
        // A missing manager throws, but an unknown id only logs and leaves the binding inert.
        if (!manager.GetState(StateId, out var state))
        {
            Runtime.Log.Error(StateNotFoundMessage);
            return;
        }

        m_stateRef = state;
        if (m_onStateEnter is not null)
        {
            state!.RegisterStateEnterEvent(m_onStateEnter, priority);
        }

        if (m_onStateExit is not null)
        {
            state!.RegisterStateExitEvent(m_onStateExit, priority);
        }
    }

    protected override void OnDestroy()
    {
        if (m_stateRef is null)
        {
            return;
        }

        if (m_onStateEnter is not null)
        {
            m_stateRef.UnregisterStateEnterEvent(m_onStateEnter);
        }

        if (m_onStateExit is not null)
        {
            m_stateRef.UnregisterStateExitEvent(m_onStateExit);
        }
    }
}
