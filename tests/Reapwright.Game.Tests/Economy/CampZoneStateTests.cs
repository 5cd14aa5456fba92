/*
 * Checks that SetUpgradeHouseState moves the game manager to the state with id 100 and back to the
 * one with id 1, comparing instances, so the states must come from the manager's own collection.
 */
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;

namespace Reapwright.Game.Tests.Economy;

public class CampZoneStateTests
{
    [Fact]
    public void The_camp_zone_switches_between_the_house_state_and_play()
    {
        var world = new TestWorld();
        var states = GameFixtures.StandardStates(3);
        world.AddManager(states);
        var manager = GameManagerBase.For(world.Runtime)!;
        world.Step();
        var house = world.Scene.CreateObject("Camp").AddComponent<SetUpgradeHouseState>();

        house.SetUpgradeHouse();
        Assert.Same(states.GetState(100), manager.CurrentGameState);
        house.SetInGame();
        Assert.Same(states.GetState(1), manager.CurrentGameState);
    }
}
