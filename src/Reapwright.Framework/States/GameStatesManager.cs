using Reapwright.Framework.Context;

namespace Reapwright.Framework.States;

/// <summary>
/// The state machine's data: reserved states (id = slot), ordinary states (id = 100 + position), the
/// context's property collections and the transitions in evaluation order.
/// </summary>
public partial class GameStatesManager
{
    public List<ReservedGameState> ReservedStates = [];

    public List<GameState> States = [];

    public GameContextPropertiesCollection[] PropertiesCollections = [];

    public GameStateTransitionsCollection[] TransitionsCollections = [];

    /// <summary>
    /// A reserved id must name an existing slot (anything else is a programming error and throws);
    /// an ordinary id past the end gives null. Ids of 200 and more wrap onto the same states.
    /// </summary>
    public GameState? GetState(int id)
    {
        if (id < 100)
        {
            if (id < 0 || id >= ReservedStates.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(id), id, $"There is no reserved state {id}; the states manager has {ReservedStates.Count} reserved slots.");
            }

            return ReservedStates[id];
        }

        var position = id % 100;
        return position < States.Count ? States[position] : null;
    }

    public GameState? GetState(ReservedStatesIndexes id) => GetState((int)id);

    /// <summary>True when <paramref name="id"/> names a state, without the reserved-slot contract check.</summary>
    public bool HasState(int id) => id < 100 ? id >= 0 && id < ReservedStates.Count : id % 100 < States.Count;

    /// <summary>
    /// The id of a state: its position in <see cref="States"/> (searched first) or else in
    /// <see cref="ReservedStates"/>, plus 100 unless the state itself is reserved; -1 if in neither.
    /// </summary>
    public int GetStateIndex(GameState? state)
    {
        if (state is null)
        {
            return -1;
        }

        for (var p = 0; p < States.Count; p++)
        {
            if (ReferenceEquals(States[p], state))
            {
                return state.GetIdFromIndex(p);
            }
        }

        for (var p = 0; p < ReservedStates.Count; p++)
        {
            if (ReferenceEquals(ReservedStates[p], state))
            {
                return state.GetIdFromIndex(p);
            }
        }

        return -1;
    }

    /// <summary>
    /// Finds the first automatic transition, in collection then transition order, that starts at the
    /// current state, holds, and leads somewhere else. Self-transitions are passed over.
    /// </summary>
    public bool CheckTransitions(GameContextBase context, GameState? current, out int id)
    {
        id = -1;
        if (current is null || TransitionsCollections is null)
        {
            return false;
        }

        // Looked up once: every change of the context asks, and the state stays put while it does.
        var at = GetStateIndex(current);
        for (var c = 0; c < TransitionsCollections.Length; c++)
        {
            var transitions = TransitionsCollections[c]?.Transitions;
            if (transitions is null)
            {
                continue;
            }

            for (var t = 0; t < transitions.Count; t++)
            {
                var transition = transitions[t];
                if (transition is { Automatic: true }
                    && transition.EnterState == at
                    && transition.CheckTransition(context)
                    && transition.OutState != at)
                {
                    id = transition.OutState;
                    return true;
                }
            }
        }

        return false;
    }
}
