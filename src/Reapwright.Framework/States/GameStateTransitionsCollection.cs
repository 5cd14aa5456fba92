/*
 * Wraps an ordered array of transitions for GameStatesManager, whose search stops at the first
 * automatic transition that fits, so an earlier entry wins over a later one from the same state.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Framework.States;

/// <summary>A data asset of transitions, in evaluation order.</summary>
public class GameStateTransitionsCollection
{
#pragma warning disable IDE0044, CS0649 // Content sets these by name.
    [Authored]
    private GameStateTransition[] m_Transitions = [];
#pragma warning restore IDE0044, CS0649

    public GameStateTransitionsCollection()
    {
    }

    public GameStateTransitionsCollection(params GameStateTransition[] transitions)
    {
        m_Transitions = transitions;
    }

    public IReadOnlyList<GameStateTransition> Transitions => m_Transitions;
}
