using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;

namespace Reapwright.Testing;

/// <summary>States managers and game managers for tests of the game skeleton and the game above it.</summary>
public static class GameFixtures
{
    /// <summary>Reserved slots 0..10 (Menu, InGame, Win, Lose, unnamed, Gallery) and <paramref name="ordinary"/> ordinary states.</summary>
    public static GameStatesManager StandardStates(int ordinary = 3, params GameContextPropertiesCollection[] collections)
    {
        var manager = new GameStatesManager { PropertiesCollections = collections };
        string[] titles = ["Menu", "InGame", "Win", "Lose", "", "", "", "", "", "", "Gallery"];
        foreach (var title in titles)
        {
            manager.ReservedStates.Add(new ReservedGameState { Title = title });
        }

        for (var i = 0; i < ordinary; i++)
        {
            manager.States.Add(new GameState { Title = $"State{100 + i}" });
        }

        return manager;
    }

    /// <summary>Adds a game manager object to the world's scene; nothing initializes it until the manager's Instance is read.</summary>
    public static GameManagerBase AddManager(this TestWorld world, GameStatesManager states)
    {
        var obj = new SceneObject("GameManager");
        var manager = obj.AddComponent<GameManagerBase>();
        manager.StatesManager = states;
        world.Scene.Add(obj);
        return manager;
    }
}
