/*
 * Sends the authored state id to the game manager when triggered, either by an authored event or
 * by a click through SetGameStateButton. The manager is looked up at each trigger, and
 * RequireManager, which GameStateSetter also uses, throws when none is loaded.
 */
using Reapwright.Engine.Core;
using Reapwright.Framework.Manager;

namespace Reapwright.Framework.States;

/// <summary>Sets an authored state id when an authored event calls <see cref="TriggerSetGameState"/>.</summary>
public class SetGameStateCommand : Component
{
    [Authored]
    private int stateIndex;

    public int StateIndex
    {
        get => stateIndex;
        set => stateIndex = value;
    }

    public void TriggerSetGameState() => RequireManager(Runtime).SetGameState(stateIndex);

    public static GameManagerBase RequireManager(Runtime runtime) =>
        GameManagerBase.For(runtime) ?? throw new InvalidOperationException("No game manager is loaded.");
}
