using Reapwright.Engine.Core;
using Reapwright.Framework.States;

namespace Reapwright.Game.Economy;

/// <summary>The camp zone's state switches, for authored events.</summary>
public class SetUpgradeHouseState : Component
{
    /// <summary>The first ordinary state is the camp-upgrade state.</summary>
    public const int UpgradeHouseStateId = 100;

    public void SetUpgradeHouse() => SetGameStateCommand.RequireManager(Runtime).SetGameState(UpgradeHouseStateId);

    public void SetInGame() => SetGameStateCommand.RequireManager(Runtime).SetGameState(ReservedStatesIndexes.InGame);
}
