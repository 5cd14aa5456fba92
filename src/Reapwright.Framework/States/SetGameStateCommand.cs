using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Manager;

namespace Reapwright.Framework.States;

/// <summary>Sets an authored state id when an authored event calls <see cref="TriggerSetGameState"/>.</summary>
[Needs(typeof(GameManagerBase))]
public class SetGameStateCommand : Component
{
    [Authored]
    private int stateIndex;

    public int StateIndex
    {
        get => stateIndex;
        set => stateIndex = value;
    }

    private GameManagerBase? manager;

    /// <summary>Found at the first command and kept; with none loaded the command fails loudly.</summary>
    public void TriggerSetGameState() => (manager is { IsAlive: true } ? manager : manager = RequireManager(Runtime)).SetGameState(stateIndex);

    public static GameManagerBase RequireManager(Runtime runtime) =>
        GameManagerBase.For(runtime) ?? throw new InvalidOperationException("No game manager is loaded.");
}
