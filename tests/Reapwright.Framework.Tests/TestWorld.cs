using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;

namespace Reapwright.Framework.Tests;

/// <summary>The shared test world, with helpers to build a states manager and a game manager.</summary>
public sealed class TestWorld(int seed = 1234) : Testing.TestWorld(seed)
{
    public static GameStatesManager StandardStates(int ordinary = 3, params GameContextPropertiesCollection[] collections) =>
        GameFixtures.StandardStates(ordinary, collections);

    public GameManagerBase AddManager(GameStatesManager states) => GameFixtures.AddManager(this, states);
}
