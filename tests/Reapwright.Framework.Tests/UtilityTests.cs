/*
 * Checks the small framework helpers: calls deferred on a component, integer wrap-around, random
 * vectors and rotations, component lookup, and the trigger that turns a context property change
 * into events. Time moves only when a test calls world.Step, so waits are measured in steps, and
 * the expected counts fit sixty steps to a second. The trigger tests share Build, which prepares a
 * manager, a context holding an Int property "Level" at 0 and a listener log, then returns them
 * after one step. Objects that react to being enabled are configured first and added to the scene
 * afterwards.
 */
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Framework.Utilities;

namespace Reapwright.Framework.Tests;

public class DeferredCallTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// The owner has to sit on an object in the world's scene, since the deferred calls advance
    /// with world.Step and end when that object is deactivated.
    /// </summary>
    private static (TestWorld World, Owner Owner) WorldWithOwner()
    {
        var world = new TestWorld();
        var owner = world.Scene.CreateObject("Owner").AddComponent<Owner>();
        return (world, owner);
    }

    [Fact]
    public void Invoke_with_no_wait_still_defers_to_the_next_routine_pass()
    {
        var (world, owner) = WorldWithOwner();
        var calls = 0;

        owner.Invoke(() => calls++, 0f);

        // A wait of zero must not run the callback inside Invoke. The later check after a second
        // step shows that it runs once and does not repeat.
        Assert.Equal(0, calls);
        world.Step();
        Assert.Equal(1, calls);
        world.Step();
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The expected counts follow from sixty steps a second. A wait of 0.5 s is 30 steps in real
    /// time or at scale 1, and 60 steps in game time at scale 0.5, so one step fewer (29 or 59)
    /// must still find the callback waiting.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f, 59)]
    [InlineData(true, 1f, 29)]
    [InlineData(false, 0.5f, 29)]
    public void Invoke_waits_game_or_real_time(bool useTimeScale, float timeScale, int framesBeforeCall)
    {
        var (world, owner) = WorldWithOwner();
        world.Runtime.Time.TimeScale = timeScale;
        var calls = 0;

        owner.Invoke(() => calls++, 0.5f, useTimeScale);
        world.Step(framesBeforeCall);
        // Sampled one step before the wait is due. The two further steps leave room for the call
        // to land on either of them.
        var before = calls;
        world.Step(2);

        Assert.Equal((0, 1), (before, calls));
    }

    [Fact]
    public void StartPolling_calls_back_inside_the_call_when_the_predicate_holds_or_is_absent()
    {
        var (_, owner) = WorldWithOwner();
        var calls = 0;

        var held = owner.StartPolling(() => true, () => calls++, 1f);
        Assert.Equal(1, calls);
        owner.StartPolling(null, () => calls++, 1f);
        Assert.Equal(2, calls);
        // The predicate held at once, so the returned handle has nothing left to run.
        Assert.False(held.IsRunning);
    }

    [Fact]
    public void StartPolling_tests_again_every_interval_until_the_predicate_holds()
    {
        var (world, owner) = WorldWithOwner();
        var tests = 0;
        var ready = false;
        var calls = 0;

        owner.StartPolling(() => { tests++; return ready; }, () => calls++, 0.25f);
        world.Step(20);
        // One test happens inside StartPolling and one after 0.25 s, at step 15. Twenty steps
        // therefore give two tests, and the third is due at step 30.
        Assert.Equal((2, 0), (tests, calls));

        ready = true;
        // These steps run from 21 to 35 and include the test at step 30, which finds ready true.
        // Polling must then end, so the counts stay at three tests and one call.
        world.Step(15);
        Assert.Equal((3, 1), (tests, calls));
    }

    [Fact]
    public void A_deferred_call_ends_when_its_owner_is_deactivated()
    {
        var (world, owner) = WorldWithOwner();
        var calls = 0;
        owner.Invoke(() => calls++, 0.1f);

        // Deactivation has to drop the pending call, not pause it: the 0.1 s wait would be over
        // well within the 30 steps run after the object is active again.
        owner.SceneObject.SetActive(false);
        world.Step(30);
        owner.SceneObject.SetActive(true);
        world.Step(30);

        Assert.Equal(0, calls);
    }
}

public class UtilityTests
{
    /// <summary>
    /// Both bounds belong to the range, so 0 to 3 has four values: 2 - 5 = -3 wraps to 1. In 5 to
    /// 7, 7 + 9 = 16 lies 11 past the minimum, and 11 mod 3 = 2 gives 7. The last row spans the
    /// full int range, where both the sum and the number of values overflow an int.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0, 3, 0)]
    [InlineData(0, -1, 0, 3, 3)]
    [InlineData(5, 1, 0, 5, 0)]
    [InlineData(2, -5, 0, 3, 1)]
    [InlineData(2, 0, 0, 3, 2)]
    [InlineData(7, 9, 5, 7, 7)]
    [InlineData(5, -4, 5, 7, 7)]
    [InlineData(0, 0, 0, 0, 0)]
    [InlineData(int.MaxValue, 1, int.MinValue, int.MaxValue, int.MinValue)]
    public void WrapAround_steps_within_the_range(int v, int delta, int min, int max, int expected) =>
        Assert.Equal(expected, HMath.WrapAround(v, delta, min, max));

    [Fact]
    public void WrapAround_refuses_an_empty_range() =>
        Assert.ThrowsAny<ArgumentException>(() => HMath.WrapAround(0, 1, 3, 2));

    [Fact]
    public void RandomRange_draws_each_axis_within_its_bounds_from_the_world_generator()
    {
        var min = new Vec3(-1f, 5f, 10f);
        var max = new Vec3(1f, 5f, 20f);
        var a = new Runtime(new RuntimeOptions { Seed = 7 });
        var b = new Runtime(new RuntimeOptions { Seed = 7 });

        for (var i = 0; i < 100; i++)
        {
            // The static RandomRange takes no runtime and draws from the current one, so b is made
            // current first. Runtime a has the same seed and draws once per pass through its own
            // generator; equal results show that both sequences stay in step.
            b.MakeCurrent();
            var v = VectorExtensions.RandomRange(min, max);
            Assert.InRange(v.X, -1f, 1f);
            Assert.Equal(5f, v.Y);
            Assert.InRange(v.Z, 10f, 20f);
            Assert.Equal(a.Random.RandomRange(min, max), v);
        }
    }

    [Fact]
    public void RandomRotation_turns_the_object_each_time_it_is_enabled()
    {
        var world = new TestWorld();
        // Built outside the scene so that the limits are set before Add enables the component and
        // makes the first draw.
        var obj = new SceneObject("Rock");
        var rotation = obj.AddComponent<RandomRotation>();
        rotation.minRandomRotation = new Vec3(0f, 10f, 0f);
        rotation.maxRandomRotation = new Vec3(0f, 80f, 0f);

        world.Scene.Add(obj);
        var first = obj.Transform.EulerAngles.Y;
        obj.SetActive(false);
        obj.SetActive(true);
        var second = obj.Transform.EulerAngles.Y;

        // The margin of 0.01 allows for rounding when the rotation is read back as Euler angles.
        Assert.InRange(first, 9.99f, 80.01f);
        Assert.InRange(second, 9.99f, 80.01f);
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void GetOrAddComponent_reuses_an_existing_component()
    {
        var world = new TestWorld();
        var obj = world.Scene.CreateObject("Thing");
        var own = obj.AddComponent<RandomRotation>();

        // The lookup works from a component as well as from its object, and both must find the
        // same instance instead of adding a second one.
        Assert.Same(own, own.GetOrAddComponent<RandomRotation>());
        var added = own.GetOrAddComponent<GameStateSetter>();
        Assert.Same(added, obj.GetOrAddComponent<GameStateSetter>());
    }
}

public class PropertyTriggerTests
{
    /// <summary>
    /// Builds the trigger before adding it to the scene, so its settings and listeners are in place
    /// when it wakes. The closing step lets it start, so a check made at start is already in the
    /// returned log.
    /// </summary>
    private static (TestWorld World, GameContextBase Context, ContextPropertyEventTrigger Trigger, List<string> Log) Build(
        string check, bool always = false, bool initOnAwake = false)
    {
        var world = new TestWorld();
        var states = TestWorld.StandardStates(1, new GameContextPropertiesCollection(
            new GameContextPropertyBase("Level", GameContextPropertyBase.ValueType.Int, "0")));
        world.AddManager(states);
        var context = GameManagerBase.For(world.Runtime)!.Context;
        var obj = new SceneObject("Trigger");
        var trigger = obj.AddComponent<ContextPropertyEventTrigger>();
        // The check is a Float while "Level" is an Int. A match at 3 therefore depends on how the
        // values read, not on equal types.
        trigger.AttributeCheck = new GameContextPropertyBase("Level", GameContextPropertyBase.ValueType.Float, check);
        trigger.AlwaysTriggerOnChange = always;
        trigger.InitOnAwake = initOnAwake;
        var log = new List<string>();
        trigger.OnPropertyChange.AddListener(() => log.Add("changed"));
        trigger.OnPropertyChangeInt.AddListener(v => log.Add($"int {v}"));
        world.Scene.Add(obj);
        world.Step();
        return (world, context, trigger, log);
    }

    [Fact]
    public void Fires_both_events_only_when_the_value_reads_like_the_check_text()
    {
        var (_, context, _, log) = Build("3");

        context.SetValue("Level", 2);
        Assert.Empty(log);
        context.SetValue("Level", 3);

        Assert.Equal(["changed", "int 3"], log);
    }

    [Fact]
    public void Always_fires_on_every_change_and_init_on_awake_checks_once_at_start()
    {
        var (_, context, _, log) = Build("3", always: true, initOnAwake: true);
        // The value 0 does not match "3", yet it is logged: AlwaysTriggerOnChange also lifts the
        // comparison for the check at start.
        Assert.Equal(["changed", "int 0"], log);

        context.GetProperty("Level")!.SetValue(8);

        Assert.Equal(["changed", "int 0", "changed", "int 8"], log);
    }

    [Fact]
    public void A_destroyed_trigger_is_never_called_again()
    {
        var (world, context, trigger, log) = Build("3", always: true);

        trigger.SceneObject.Destroy();
        // Changed once before the step after Destroy and once after it, so the trigger must be
        // silent from the moment it is destroyed.
        context.SetValue("Level", 1);
        world.Step();
        context.SetValue("Level", 2);

        Assert.Empty(log);
    }

    [Fact]
    public void A_trigger_on_an_absent_property_stays_silent()
    {
        var world = new TestWorld();
        world.AddManager(TestWorld.StandardStates());
        _ = GameManagerBase.For(world.Runtime);
        var obj = new SceneObject("Trigger");
        var trigger = obj.AddComponent<ContextPropertyEventTrigger>();
        trigger.AttributeCheck = new GameContextPropertyBase("Nope", GameContextPropertyBase.ValueType.Int, "1");
        trigger.InitOnAwake = true;
        var fired = false;
        trigger.OnPropertyChange.AddListener(() => fired = true);

        world.Scene.Add(obj);
        world.Step(2);

        Assert.False(fired);
    }
}
