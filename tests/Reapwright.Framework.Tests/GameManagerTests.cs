/*
 * Checks how the game manager initializes, changes state, reacts to context writes and is driven
 * by commands and buttons. Most tests get a running manager from Started, which builds a world,
 * reads the manager through For so that it initializes, and steps once so that the first state is
 * entered. They then register callbacks that append to a local log or list, and compare its exact
 * contents and order. The tests about initialization build the world by hand, because reading
 * Instance or For is itself the trigger under test.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using ValueType = Reapwright.Framework.Context.GameContextPropertyBase.ValueType;

namespace Reapwright.Framework.Tests;

public class GameManagerTests
{
    /// <summary>
    /// Wraps a delegate in the event type that the Register methods of a state take. Every call
    /// makes a fresh event, so callbacks registered at different orders stay separate.
    /// </summary>
    private static AuthoredEvent Event(Action action)
    {
        var e = new AuthoredEvent();
        e.AddListener(action);
        return e;
    }

    /// <summary>
    /// Returns a manager that already has a Context and a current state. The For call initializes
    /// it and the step enters the first state, so callbacks that a test registers afterwards do not
    /// see that first entry. AddManager has to run before For, or there is no manager to find.
    /// </summary>
    private static (TestWorld World, GameStatesManager States, GameManagerBase Manager) Started(params GameContextPropertiesCollection[] collections)
    {
        var world = new TestWorld();
        var states = TestWorld.StandardStates(3, collections);
        world.AddManager(states);
        var manager = GameManagerBase.For(world.Runtime)!;
        world.Step();
        return (world, states, manager);
    }

    [Fact]
    public void Instance_initializes_once_and_again_for_a_replacement_after_destruction()
    {
        var world = new TestWorld();
        var first = world.AddManager(TestWorld.StandardStates());

        Assert.Same(first, GameManagerBase.Instance);
        var context = first.Context;
        Assert.Same(first, GameManagerBase.Instance);
        Assert.Same(context, first.Context);

        // No step runs between the destruction and the next read, so Instance must stop returning
        // the destroyed manager at once.
        first.SceneObject.Destroy();
        var second = world.AddManager(TestWorld.StandardStates());
        // This check has to come before the next read of Instance, since that read is what gives
        // the replacement its Context.
        Assert.Null(second.Context);

        Assert.Same(second, GameManagerBase.Instance);
        Assert.NotNull(second.Context);
    }

    [Fact]
    public void Nothing_initializes_the_manager_until_someone_reads_Instance()
    {
        var world = new TestWorld();
        var manager = world.AddManager(TestWorld.StandardStates());

        // Several frames rule out initialization by a start or update hook. The test uses the
        // reference from AddManager, because reading Instance or For here would initialize the
        // manager and defeat the checks.
        world.Step(3);

        Assert.Null(manager.Context);
        Assert.Null(manager.CurrentGameState);
    }

    [Fact]
    public void Each_world_has_its_own_manager()
    {
        var a = new TestWorld();
        var managerA = a.AddManager(TestWorld.StandardStates());
        var b = new TestWorld();
        var managerB = b.AddManager(TestWorld.StandardStates());

        // Instance follows the current runtime, which is that of world b because it was created
        // last. For takes the runtime as an argument, so it finds managerA whichever world is
        // current.
        Assert.Same(managerB, GameManagerBase.Instance);
        Assert.Same(managerA, GameManagerBase.For(a.Runtime));
        a.Runtime.MakeCurrent();
        Assert.Same(managerA, GameManagerBase.Instance);
    }

    [Fact]
    public void The_first_state_is_entered_after_every_creation_and_start_hook()
    {
        var world = new TestWorld();
        var states = TestWorld.StandardStates();
        var log = new List<string>();
        states.ReservedStates[0].OnStateEnter = [new StateCallback(0, () => log.Add("enter Menu"))];
        var root = new SceneObject("Main");
        root.AddComponent<GameManagerBase>().StatesManager = states;
        // Only this probe reads Instance, and it does so in its create hook, so the manager
        // initializes while the second probe has not yet logged its creation. The expected log
        // shows that entering the state still waits for both start hooks.
        root.AddComponent<Probe>().Init(log, "first", readsManager: true);
        root.AddComponent<Probe>().Init(log, "second", readsManager: false);
        var manager = root.GetComponent<GameManagerBase>()!;
        var told = new List<(GameState?, GameState?)>();

        world.Scene.Add(root);
        // Subscribing after the object joined the scene is early enough, because no state is
        // entered before the step. The first change is then reported with null as the old state.
        manager.OnGamestateChanged += (from, to) => told.Add((from, to));
        Assert.Null(manager.CurrentGameState);
        world.Step();

        Assert.Equal(["create first", "create second", "start first", "start second", "enter Menu"], log);
        Assert.Same(states.ReservedStates[0], manager.CurrentGameState);
        Assert.Equal([(null, states.ReservedStates[0])], told);
    }

    [Fact]
    public void Setting_the_current_state_again_exits_then_enters_it()
    {
        var (_, states, manager) = Started();
        var log = new List<string>();
        var inGame = states.GetState(ReservedStatesIndexes.InGame)!;
        inGame.RegisterStateEnterEvent(Event(() => log.Add("enter")), 0);
        inGame.RegisterStateExitEvent(Event(() => log.Add("exit")), 0);
        manager.SetGameState(ReservedStatesIndexes.InGame);
        manager.OnGamestateChanged += (from, to) => log.Add($"told {from} -> {to}");
        // Drops the entry logged by the first move to InGame, leaving only what the repeated set
        // produces.
        log.Clear();

        // The number 1 addresses the same state as ReservedStatesIndexes.InGame, so old and new
        // state are one object. A shortcut for an unchanged state would leave the log empty.
        manager.SetGameState(1);

        Assert.Equal(["exit", "enter", "told InGame -> InGame"], log);
    }

    [Fact]
    public void A_change_inside_an_enter_callback_completes_first_and_the_outer_one_carries_on()
    {
        var (_, states, manager) = Started();
        var log = new List<string>();
        GameState a = states.GetState(100)!, b = states.GetState(101)!, c = states.GetState(102)!;
        a.RegisterStateExitEvent(Event(() => log.Add("exit A")), 0);
        // Runs at order 0 while B is being entered. The whole change from B to C, its notification
        // included, finishes before the order 1 callback of B gets its turn.
        b.RegisterStateEnterEvent(Event(() => manager.SetGameState(102)), 0);
        b.RegisterStateEnterEvent(Event(() => log.Add("enter B rest")), 1);
        b.RegisterStateExitEvent(Event(() => log.Add("exit B")), 0);
        c.RegisterStateEnterEvent(Event(() => log.Add("enter C")), 0);
        manager.SetGameState(100);
        manager.OnGamestateChanged += (from, to) => log.Add($"told ({from}, {to})");
        log.Clear();

        manager.SetGameState(101);

        // The outer notification pairs the state it left, State100, with the state that is current
        // when it is sent, State102, and not with the requested 101. B is exited although its own
        // entry callbacks are only partly done.
        Assert.Equal(["exit A", "exit B", "enter C", "told (State101, State102)", "enter B rest", "told (State100, State102)"], log);
        Assert.Same(c, manager.CurrentGameState);
    }

    [Fact]
    public void Context_writes_take_automatic_transitions_even_from_inside_an_enter_callback()
    {
        var collection = new GameContextPropertiesCollection(
            new GameContextPropertyBase("Completion", ValueType.Float, "0"),
            new GameContextPropertyBase("Lives", ValueType.Int, "1"));
        var (_, states, manager) = Started(collection);
        // Both transitions leave state 1 automatically: Completion equal to 1 leads to state 2,
        // and Lives equal to 0 leads to state 3, which is Lose.
        states.TransitionsCollections =
        [
            new(
                new GameStateTransition(1, 2, true, new ConditionCompareFloatValue { attributeId = "Completion", operation = CompareOperation.Equals, compareValue = 1f }),
                new GameStateTransition(1, 3, true, new ConditionCompareIntValue { attributeId = "Lives", operation = CompareOperation.Equals, compareValue = 0 })),
        ];
        // Lives drops from 1 to 0 while InGame is still being entered, so InGame must already
        // count as the state that transitions start from.
        states.GetState(ReservedStatesIndexes.InGame)!.RegisterStateEnterEvent(Event(() => manager.Context.SetValue("Lives", 0)), 0);

        manager.SetGameState(ReservedStatesIndexes.InGame);
        Assert.Same(states.GetState(ReservedStatesIndexes.Lose), manager.CurrentGameState);

        // From here the current state is Lose. Setting Completion to 1 meets the first condition,
        // but that transition starts from state 1, so nothing moves.
        manager.Context.SetValue("Lives", 1);
        manager.SetGameState(ReservedStatesIndexes.Lose);
        manager.Context.SetValue("Completion", 1f);
        Assert.Same(states.GetState(ReservedStatesIndexes.Lose), manager.CurrentGameState);
    }

    [Fact]
    public void An_ordinary_id_without_a_state_leaves_no_current_state_and_no_transitions()
    {
        var (_, states, manager) = Started(new GameContextPropertiesCollection(new GameContextPropertyBase("Lives", ValueType.Int, "1")));
        // If having no state counted as id -1, this transition without conditions would move the
        // manager to state 1 on the write to Lives, and the null check would fail.
        states.TransitionsCollections = [new(new GameStateTransition(-1, 1, true))];
        var exited = 0;
        states.GetState(0)!.RegisterStateExitEvent(Event(() => exited++), 0);
        var told = new List<(GameState?, GameState?)>();
        manager.OnGamestateChanged += (from, to) => told.Add((from, to));

        // No state has id 150, yet the change still goes through: state 0 is exited once and
        // listeners are told null as the new state.
        manager.SetGameState(150);
        manager.Context.SetValue("Lives", 0);

        Assert.Null(manager.CurrentGameState);
        Assert.Equal(1, exited);
        Assert.Equal([(states.GetState(0), null)], told);
    }

    [Fact]
    public void State_commands_set_their_ids()
    {
        var (world, states, manager) = Started();
        var obj = world.Scene.CreateObject("Commands");
        var command = obj.AddComponent<SetGameStateCommand>();
        command.StateIndex = 101;
        var setter = obj.AddComponent<GameStateSetter>();

        command.TriggerSetGameState();
        Assert.Same(states.GetState(101), manager.CurrentGameState);
        // The command carries its id in StateIndex, while the setter takes it with the call. The
        // manager goes from 0 to 101 to 3, so each check sees a real change.
        setter.SetGameState(3);
        Assert.Same(states.GetState(3), manager.CurrentGameState);
    }

    [Fact]
    public void A_state_button_sets_its_state_when_clicked()
    {
        var (world, states, manager) = Started();
        var obj = new SceneObject("Play");
        obj.AddComponent<OverlayButton>();
        obj.AddComponent<SetGameStateButton>().StateIndex = 1;
        world.Scene.Add(obj);

        // No step follows the attachment, so the state button must already be listening to the
        // OverlayButton on its object.
        obj.GetComponent<OverlayButton>()!.Click();

        Assert.Same(states.GetState(ReservedStatesIndexes.InGame), manager.CurrentGameState);
    }

    [Fact]
    public void ResetContextAction_restores_the_authored_defaults()
    {
        var (_, _, manager) = Started(new GameContextPropertiesCollection(new GameContextPropertyBase("Lives", ValueType.Int, "3")));
        manager.Context.SetValue("Lives", 0);

        // The action is given no manager, so it has to find the one of the current world, which
        // Started has just built.
        new ResetContextAction().Invoke();

        Assert.Equal(3, manager.Context.GetInt("Lives"));
    }

    /// <summary>
    /// Logs its create and start hooks into the list of the test. Init must run while the object is
    /// detached, or the create hook would write to the private default list.
    /// </summary>
    private sealed class Probe : Component
    {
        private List<string> log = [];
        private string name = "";
        private bool readsManager;

        public void Init(List<string> log, string name, bool readsManager) => (this.log, this.name, this.readsManager) = (log, name, readsManager);

        protected override void OnCreate()
        {
            if (readsManager)
            {
                // The value is discarded because the read itself matters: it initializes the
                // manager in the middle of the create hooks.
                _ = GameManagerBase.Instance;
            }

            log.Add($"create {name}");
        }

        protected override void OnStart() => log.Add($"start {name}");
    }
}
