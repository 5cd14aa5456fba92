using Reapwright.Engine.Core;
using Reapwright.Framework.Framework;

namespace Reapwright.Framework.Tests;

/// <summary>The shared test world, with helpers to build a states manager and a game manager.</summary>
public sealed class TestWorld(int seed = 1234) : Testing.TestWorld(seed)
{
    /// <summary>Reserved slots 0..10 (Menu, InGame, Win, Lose, unnamed, Gallery) and three ordinary states.</summary>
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

    /// <summary>Adds a game manager object to the test scene; nothing initializes it until the manager's Instance is read.</summary>
    public GameManagerBase AddManager(GameStatesManager states)
    {
        var obj = new SceneObject("GameManager");
        var manager = obj.AddComponent<GameManagerBase>();
        manager.StatesManager = states;
        Scene.Add(obj);
        return manager;
    }
}
