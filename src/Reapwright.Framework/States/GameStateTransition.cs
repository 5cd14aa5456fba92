/*
 * Describes one edge of the state machine: a start id, a target id and two sets of conditions that
 * must all pass. CheckTransition evaluates the conditions alone;
 * GameStatesManager.CheckTransitions compares the ids and the automatic flag itself. Conditions
 * come from content or the constructor as an array, and from code through AddCondition, and the
 * two are kept apart.
 */
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;

namespace Reapwright.Framework.States;

/// <summary>A transition between two state ids, holding when all its conditions hold.</summary>
public class GameStateTransition
{
#pragma warning disable IDE0044, CS0649 // Content sets these by name.
    [Authored]
    private int m_enterState;

    [Authored]
    private int m_outState;

    [Authored]
    private bool m_automatic;

    [Authored]
    private Condition[] m_serializedConditions = [];
#pragma warning restore IDE0044, CS0649

    private readonly List<Func<GameContextBase, bool>> m_conditions = [];

    public GameStateTransition()
    {
    }

    public GameStateTransition(int enterState, int outState, bool automatic)
    {
        m_enterState = enterState;
        m_outState = outState;
        m_automatic = automatic;
    }

    public GameStateTransition(int enterState, int outState, bool automatic, params Condition[] conditions)
        : this(enterState, outState, automatic)
    {
        m_serializedConditions = conditions;
    }

    public int EnterState => m_enterState;

    public int OutState => m_outState;

    public bool Automatic => m_automatic;

    public IReadOnlyList<Condition> SerializedConditions => m_serializedConditions;

    public void AddCondition(Func<GameContextBase, bool> condition) => m_conditions.Add(Guard.NotNull(condition));

    /// <summary>
    /// Matches by delegate equality and removes one entry, so the caller should keep the delegate
    /// it added; one that isn't listed is ignored.
    /// </summary>
    public void RemoveCondition(Func<GameContextBase, bool> condition) => m_conditions.Remove(condition);

    /// <summary>Code conditions first, then authored ones, stopping at the first that fails; none at all holds.</summary>
    public bool CheckTransition(GameContextBase context)
    {
        for (var i = 0; i < m_conditions.Count; i++)
        {
            if (!m_conditions[i](context))
            {
                return false;
            }
        }

        var authored = m_serializedConditions;
        // A null array counts as having no authored conditions, so the code conditions alone
        // decide.
        if (authored is null)
        {
            return true;
        }

        for (var i = 0; i < authored.Length; i++)
        {
            // An empty slot in the array is skipped and so counts as holding; content validation
            // doesn't report it.
            if (authored[i] is { } condition && !condition.CheckCondition(context))
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => $"{m_enterState} -> {m_outState}{(m_automatic ? " (automatic)" : string.Empty)}";
}
