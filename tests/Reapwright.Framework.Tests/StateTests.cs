/*
 * Checks the state machine's building blocks: callbacks on states, looking states up by id,
 * transitions with their conditions, and scene objects bound to states. StateTests works mostly on
 * plain objects and needs no running world, while StateBindingTests adds bindings to a TestWorld
 * and then invokes the state's events directly. Reserved states use their list position as id, and
 * ordinary ones start at 100. Many tests collect names in a shared log, so both the order and the
 * absence of calls can be compared.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.States;

namespace Reapwright.Framework.Tests;

public class StateTests
{
    private static AuthoredEvent Recording(List<string> log, string name)
    {
        var e = new AuthoredEvent();
        e.AddListener(() => log.Add(name));
        return e;
    }

    [Fact]
    public void Enter_callbacks_run_by_priority_then_registration_order_and_out_of_range_never()
    {
        var state = new GameState();
        var log = new List<string>();
        // Lower priorities run first, equal ones in order of registration. The limits are -10 and
        // 10: -10 still runs, while 11 and -11 are passed over without an error.
        state.RegisterStateEnterEvent(Recording(log, "5 first"), 5);
        state.RegisterStateEnterEvent(Recording(log, "-10"), -10);
        state.RegisterStateEnterEvent(Recording(log, "0"), 0);
        state.RegisterStateEnterEvent(Recording(log, "5 second"), 5);
        state.RegisterStateEnterEvent(Recording(log, "11"), 11);
        state.RegisterStateEnterEvent(Recording(log, "-11"), -11);

        state.InvokeStateEnter();

        Assert.Equal(["-10", "0", "5 first", "5 second"], log);
    }

    [Fact]
    public void Exit_and_enter_lists_are_separate_and_absent_lists_run_nothing()
    {
        var state = new GameState();
        var log = new List<string>();
        // Invoking without registrations must neither throw nor create the list, which is why
        // OnStateEnter is still null afterwards.
        state.InvokeStateEnter();
        state.InvokeStateExit();
        Assert.Null(state.OnStateEnter);

        state.RegisterStateExitEvent(Recording(log, "exit"), 0);
        state.InvokeStateEnter();
        state.InvokeStateExit();

        Assert.Equal(["exit"], log);
    }

    [Fact]
    public void Unregistering_removes_the_first_entry_of_that_event_only()
    {
        var state = new GameState();
        var log = new List<string>();
        var a = Recording(log, "a");
        var b = Recording(log, "b");
        state.RegisterStateEnterEvent(a, 0);
        state.RegisterStateEnterEvent(b, 0);
        state.RegisterStateEnterEvent(a, 1);

        // The event a is registered at priorities 0 and 1, and only the first entry goes, leaving
        // b at 0 and a at 1. Removing the later entry instead would give a, b. The unknown event
        // on the next line must change nothing.
        state.UnregisterStateEnterEvent(a);
        state.UnregisterStateEnterEvent(new AuthoredEvent());
        state.InvokeStateEnter();

        Assert.Equal(["b", "a"], log);
    }

    /// <summary>
    /// The position is the remainder after dividing by 100, so 202 finds position 2 just as 102
    /// does. With three states, 103, 150 and 305 give 3, 50 and 5, which lie past the end and
    /// return null rather than throwing.
    /// </summary>
    [Theory]
    [InlineData(100, 0)]
    [InlineData(101, 1)]
    [InlineData(102, 2)]
    [InlineData(103, -1)]
    [InlineData(150, -1)]
    [InlineData(202, 2)]
    [InlineData(305, -1)]
    public void Ordinary_ids_address_states_modulo_100(int id, int expectedPosition)
    {
        var states = TestWorld.StandardStates(3);

        var found = states.GetState(id);

        Assert.Same(expectedPosition < 0 ? null : states.States[expectedPosition], found);
    }

    /// <summary>
    /// The standard set has reserved slots 0 to 10, so -1 and 11 are the nearest ids outside it.
    /// Unlike an ordinary id without a state, these throw.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void Reserved_ids_outside_the_slots_are_a_contract_violation(int id)
    {
        var states = TestWorld.StandardStates();

        Assert.Throws<ArgumentOutOfRangeException>(() => states.GetState(id));
    }

    [Fact]
    public void Gallery_is_slot_ten_and_needs_eleven_reserved_states()
    {
        var states = TestWorld.StandardStates();
        Assert.Same(states.ReservedStates[10], states.GetState(ReservedStatesIndexes.Gallery));

        // Ten reserved states remain, with slots 0 to 9, so the fixed Gallery id now points past
        // the end.
        states.ReservedStates.RemoveAt(10);
        Assert.Throws<ArgumentOutOfRangeException>(() => states.GetState(ReservedStatesIndexes.Gallery));
    }

    [Fact]
    public void A_state_id_comes_from_the_state_own_flag_not_from_its_list()
    {
        var states = TestWorld.StandardStates(2);
        // A reserved state placed in the ordinary list at position 2 would be 102 if the list
        // decided. Its own flag makes it a reserved id, so the answer is the bare position 2. A
        // state in neither list gives -1.
        var strayReserved = new ReservedGameState();
        states.States.Add(strayReserved);

        Assert.Equal(101, states.GetStateIndex(states.States[1]));
        Assert.Equal(3, states.GetStateIndex(states.ReservedStates[3]));
        Assert.Equal(2, states.GetStateIndex(strayReserved));
        Assert.Equal(-1, states.GetStateIndex(new GameState()));
    }

    private static GameContextBase Context(float completion, int lives)
    {
        var context = new GameContextBase();
        context.AddProperty(new GameContextProperty("Completion", completion, false));
        context.AddProperty(new GameContextProperty("Lives", lives, false));
        return context;
    }

    private static ConditionCompareFloatValue CompletionIs(CompareOperation op, float value) =>
        new() { attributeId = "Completion", operation = op, compareValue = value };

    [Fact]
    public void The_first_qualifying_transition_wins_and_self_transitions_are_passed_over()
    {
        var states = TestWorld.StandardStates();
        // Collections are searched in order, and so are the transitions within each. The first
        // entry is skipped because it is not automatic, the second because it leads back to its
        // own state. At completion 0 the third fails as well and the search moves on to 100; at
        // 0.5 it wins with 2. The entry for 101 is never reached.
        states.TransitionsCollections =
        [
            new(
                new GameStateTransition(1, 3, automatic: false),
                new GameStateTransition(1, 1, automatic: true),
                new GameStateTransition(1, 2, automatic: true, CompletionIs(CompareOperation.Equals, 0.5f))),
            new(new GameStateTransition(1, 100, automatic: true)),
            new(new GameStateTransition(1, 101, automatic: true)),
        ];
        var inGame = states.GetState(1);

        Assert.True(states.CheckTransitions(Context(0f, 1), inGame, out var id));
        Assert.Equal(100, id);

        Assert.True(states.CheckTransitions(Context(0.5f, 1), inGame, out id));
        Assert.Equal(2, id);

        // No transition leaves state 0, so the result is false and the id is -1. A null current
        // state is accepted and also gives false.
        Assert.False(states.CheckTransitions(Context(0.5f, 1), states.GetState(0), out id));
        Assert.Equal(-1, id);
        Assert.False(states.CheckTransitions(Context(0.5f, 1), null, out _));
    }

    [Fact]
    public void Code_conditions_run_before_authored_ones_and_the_first_failure_stops()
    {
        var log = new List<string>();
        var transition = new GameStateTransition(0, 1, true, new RecordingCondition(log, "authored", true));
        bool First(GameContextBase c)
        {
            log.Add("code");
            // The first check logs code and authored, making two entries. In the second check code
            // becomes the third, so this returns false and the authored condition is not asked.
            return log.Count < 3;
        }

        transition.AddCondition(First);

        Assert.True(transition.CheckTransition(new GameContextBase()));
        Assert.False(transition.CheckTransition(new GameContextBase()));
        Assert.Equal(["code", "authored", "code"], log);

        // Both conversions of First give delegates with the same target and method, which compare
        // as equal, so it can be removed. Had it stayed, the log would hold more than two entries
        // and the check below would fail.
        transition.RemoveCondition(First);
        Assert.True(transition.CheckTransition(new GameContextBase()));
    }

    /// <summary>
    /// Equality has no tolerance: 0.99999994 is the float just below 1 and does not match it. NaN
    /// counts as equal to itself and below every number, unlike the language's own operators, for
    /// which comparisons such as NaN &lt; 0.5 are false. An operation value of 7 yields false even
    /// though 2 is more than 0.5.
    /// </summary>
    public static TheoryData<float, CompareOperation, float, bool> FloatComparisons => new()
    {
        { 0.99999994f, CompareOperation.Equals, 1f, false },
        { 1f, CompareOperation.Equals, 1f, true },
        { float.NaN, CompareOperation.MoreThan, 0.5f, false },
        { float.NaN, CompareOperation.LessThan, 0.5f, true },
        { float.NaN, CompareOperation.Equals, float.NaN, true },
        { 0.5f, CompareOperation.MoreThan, float.NaN, true },
        { 2f, CompareOperation.MoreThan, 0.5f, true },
        { 2f, (CompareOperation)7, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(FloatComparisons))]
    public void Float_conditions_compare_exactly_with_NaN_lowest(float value, CompareOperation op, float compareValue, bool expected) =>
        Assert.Equal(expected, CompletionIs(op, compareValue).CheckCondition(Context(value, 1)));

    [Theory]
    [InlineData(0, CompareOperation.Equals, 0, true)]
    [InlineData(-1, CompareOperation.LessThan, 0, true)]
    [InlineData(1, CompareOperation.MoreThan, 1, false)]
    public void Int_conditions_compare_integers(int lives, CompareOperation op, int compareValue, bool expected)
    {
        var condition = new ConditionCompareIntValue { attributeId = "Lives", operation = op, compareValue = compareValue };

        Assert.Equal(expected, condition.CheckCondition(Context(0f, lives)));
    }

    [Fact]
    public void A_condition_on_the_other_numeric_type_is_a_contract_violation()
    {
        // Completion is stored as a float, and an integer condition must throw rather than convert
        // it.
        var condition = new ConditionCompareIntValue { attributeId = "Completion" };

        Assert.Throws<InvalidOperationException>(() => condition.CheckCondition(Context(1f, 1)));
    }

    /// <summary>
    /// Logs before returning its fixed result, so a missing name in the log means the condition was
    /// not evaluated at all.
    /// </summary>
    private sealed class RecordingCondition(List<string> log, string name, bool result) : Condition
    {
        public override bool CheckCondition(GameContextBase context)
        {
            log.Add(name);
            return result;
        }
    }
}

/// <summary>
/// Covers registration of a binding's two events with the state it names, their priority, their
/// removal on destruction, and the error when no such state exists. Each test adds the manager
/// before any binding, so the states can be found when a binding registers.
/// </summary>
public class StateBindingTests
{
    private static GameStateBinding Binding(TestWorld world, int stateId, int priority, List<string> log, string name)
    {
        var obj = new SceneObject($"Binding {name}");
        var binding = obj.AddComponent<GameStateBinding>();
        // Id, priority and listeners are set before the object is added. The priority test invokes
        // the events without a step, so registration must be complete once Add returns.
        binding.StateId = stateId;
        binding.Priority = priority;
        binding.EnterEvent.AddListener(() => log.Add($"enter {name}"));
        binding.ExitEvent.AddListener(() => log.Add($"exit {name}"));
        world.Scene.Add(obj);
        return binding;
    }

    [Fact]
    public void Destroying_a_binding_removes_exactly_its_own_entries()
    {
        var world = new TestWorld();
        var states = TestWorld.StandardStates();
        world.AddManager(states);
        var log = new List<string>();
        Binding(world, 1, 0, log, "a");
        var b = Binding(world, 1, 0, log, "b");
        Binding(world, 1, 0, log, "c");

        // All three bindings share state and priority, so removal has to go by the event itself.
        // The step comes before the events are invoked, so the test does not rely on destruction
        // taking effect within the call.
        b.SceneObject.Destroy();
        world.Step();
        states.GetState(1)!.InvokeStateEnter();
        states.GetState(1)!.InvokeStateExit();

        Assert.Equal(["enter a", "enter c", "exit a", "exit c"], log);
    }

    [Fact]
    public void Each_binding_registers_both_its_events_with_its_own_priority()
    {
        var world = new TestWorld();
        var states = TestWorld.StandardStates();
        world.AddManager(states);
        var log = new List<string>();
        Binding(world, 1, 5, log, "late");
        Binding(world, 1, -5, log, "early");
        Binding(world, 1, 0, log, "middle");

        states.GetState(1)!.InvokeStateEnter();
        states.GetState(1)!.InvokeStateExit();

        // Exit events follow the same ascending order as enter events, -5, 0, 5, and are not run
        // in reverse.
        Assert.Equal(["enter early", "enter middle", "enter late", "exit early", "exit middle", "exit late"], log);
    }

    [Fact]
    public void A_binding_to_a_missing_state_logs_the_error_and_stays_inert()
    {
        var world = new TestWorld();
        world.AddManager(TestWorld.StandardStates(1));
        var log = new List<string>();

        // With one ordinary state, id 104 asks for position 4 and finds nothing, while 42 lies
        // outside the reserved slots. Both cases must end in the same logged error and not in an
        // exception.
        var binding = Binding(world, 104, 0, log, "x");
        Binding(world, 42, 0, log, "y");
        binding.SceneObject.Destroy();
        world.Step();

        // The count is exact, so destroying the binding that never registered must not log the
        // message again.
        Assert.Equal(2, world.LogSink.Messages(LogLevel.Error).Count(m => m == GameStateBinding.StateNotFoundMessage));
        Assert.Equal("State not found! - probably not added to States Manager", GameStateBinding.StateNotFoundMessage);
    }
}
