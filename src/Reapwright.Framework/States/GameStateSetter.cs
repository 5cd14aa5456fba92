using Reapwright.Engine.Core;

namespace Reapwright.Framework.States;

/// <summary>Lets authored events set any state id.</summary>
public class GameStateSetter : Component
{
    public void SetGameState(int index) => SetGameStateCommand.RequireManager(Runtime).SetGameState(index);
}
