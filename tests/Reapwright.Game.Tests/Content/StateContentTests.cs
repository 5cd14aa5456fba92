/*
 * Loads the shipped state machine and checks its slots, its authored properties and its
 * transitions. Load gives each test a fresh world and asset. The middle tests feed a bare
 * GameContextBase and ask CheckTransitions directly, while the last one lets a running manager
 * take the transition itself. State numbers matter throughout: other code reaches states by index,
 * so moving one in the content breaks these expectations.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;
using ValueType = Reapwright.Framework.Context.GameContextPropertyBase.ValueType;

namespace Reapwright.Game.Tests.Content;

/// <summary>The game's authored state machine, loaded from the shipped content files.</summary>
public class StateContentTests
{
    private static (TestWorld World, GameStatesManager States) Load()
    {
        var world = new TestWorld();
        var store = ContentStore.Use(world.Runtime, ContentStore.DefaultRoot);
        return (world, store.LoadAsset<GameStatesManager>("States/Main"));
    }

    [Fact]
    public void The_states_sit_in_their_slots_and_ids()
    {
        var (_, states) = Load();

        Assert.Equal(11, states.ReservedStates.Count);
        Assert.Equal("Menu", states.GetState(ReservedStatesIndexes.Menu)!.Title);
        Assert.Equal("InGame", states.GetState(ReservedStatesIndexes.InGame)!.Title);
        Assert.Equal("Win", states.GetState(ReservedStatesIndexes.Win)!.Title);
        Assert.Equal("Lose", states.GetState(ReservedStatesIndexes.Lose)!.Title);
        Assert.Equal("Gallery", states.GetState(ReservedStatesIndexes.Gallery)!.Title);
        Assert.All(states.ReservedStates, s => Assert.True(s.IsReservedFlag));
        // Reserved states are addressed by their slot, whereas the ordinary ones are reached from
        // 100 upwards: CampHouse is 100 and Upgrade 101. GetStateIndex must give the same numbers
        // back.
        Assert.Equal("CampHouse", states.GetState(100)!.Title);
        Assert.Equal("Upgrade", states.GetState(101)!.Title);
        Assert.Equal(101, states.GetStateIndex(states.GetState(101)));
        Assert.Equal(2, states.GetStateIndex(states.GetState(ReservedStatesIndexes.Win)));
    }

    [Fact]
    public void The_authored_properties_cover_what_the_code_reads_and_leave_created_ids_to_their_managers()
    {
        var (_, states) = Load();
        var context = new GameContextBase();
        context.Initialize(states.PropertiesCollections);

        Assert.Equal(0, context.GetInt(GamePropertyIds.TotalCropCount));
        Assert.Equal(0, context.GetInt(GamePropertyIds.TotalDestroyedCrops));
        Assert.Equal(0, context.GetInt(GamePropertyIds.TotalInstancedCrops));
        Assert.Equal(0f, context.GetFloat(GamePropertyIds.Completion));
        Assert.Equal(1, context.GetInt(GamePropertyIds.Lives));
        Assert.Equal(1, context.GetInt(GamePropertyIds.CurrentLevel));
        Assert.All(["wheat", "corn", "carrot", "pumpkin"], id => Assert.Equal(0, context.GetInt(id)));
        // These ids must be absent from the authored collections, because their managers create
        // them at run time.
        Assert.All(GamePropertyIds.CreatedIds, id => Assert.Null(context.GetProperty(id)));
        // A reading of zero does not reveal the type, so the authored entry is checked: Completion
        // has to hold fractions such as 0.99.
        Assert.Equal(ValueType.Float, states.PropertiesCollections[0].Properties.Single(p => p.Id == "Completion").Type);
    }

    /// <summary>
    /// State 2 is Win, 3 is Lose and -1 means no transition. The first row has full completion and
    /// no lives at once, so winning takes precedence. At 0.99 nothing happens, and state 100 does
    /// not react even to full completion.
    /// </summary>
    [Theory]
    [InlineData(1, "Completion", 1f, 0, 2)]
    [InlineData(101, "Completion", 1f, 1, 2)]
    [InlineData(1, "Lives", 0.5f, 0, 3)]
    [InlineData(1, "Completion", 0.99f, 1, -1)]
    [InlineData(100, "Completion", 1f, 1, -1)]
    public void Completion_wins_and_losing_all_lives_loses(int from, string changed, float completion, int lives, int expected)
    {
        var (_, states) = Load();
        var context = new GameContextBase();
        context.Initialize(states.PropertiesCollections);
        // In the "Lives" row the completion argument is ignored and 0 is set, so its 0.5 has no
        // effect.
        context.SetValue(GamePropertyIds.Completion, changed == "Completion" ? completion : 0f);
        context.SetValue(GamePropertyIds.Lives, lives);

        var taken = states.CheckTransitions(context, states.GetState(from), out var id);

        Assert.Equal(expected >= 0, taken);
        Assert.Equal(expected, id);
    }

    [Fact]
    public void A_manager_started_on_the_content_enters_the_menu_and_follows_completion_to_the_win()
    {
        var (world, states) = Load();
        var obj = new SceneObject("GameManager");
        obj.AddComponent<GameManagerBase>().StatesManager = states;
        world.Scene.Add(obj);
        var manager = GameManagerBase.For(world.Runtime)!;

        world.Step();
        Assert.Equal("Menu", manager.CurrentGameState!.Title);
        manager.SetGameState(ReservedStatesIndexes.InGame);
        // No step follows: setting the property is enough to make the manager evaluate its
        // transitions and change state within the call.
        manager.Context.SetValue(GamePropertyIds.Completion, 1f);

        Assert.Equal("Win", manager.CurrentGameState!.Title);
    }
}
