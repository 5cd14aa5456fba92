/*
 * Pins down the contract of the virtual input registry and of the axes and buttons it holds. An id
 * is registered once per kind and per world, and registering it again hands back the same object,
 * so code that already holds or subscribes to it stays connected. Values change through SetValue,
 * UpdateValue and ToggleValue, which differ in when they notify. Each test builds its own
 * InputWorld, so nothing registered in one test is expected in another.
 */
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class RegistryTests
{
    [Fact]
    public void Registering_an_id_again_keeps_the_object_its_value_and_its_subscribers()
    {
        var world = new InputWorld();
        var first = world.Input.RegisterDualAxis("JoystickAxis", Vec2.Zero);
        var heard = new List<Vec2>();
        first.OnValueChanged += heard.Add;
        first.SetValue(new Vec2(0.5f, 0f));

        // The start value (3, 4) is ignored: had it been applied with a notification, it would
        // show up between the two entries in the list.
        var second = world.Input.RegisterDualAxis("JoystickAxis", new Vec2(3f, 4f));
        second.SetValue(Vec2.One);

        Assert.Same(first, second);
        Assert.Equal(Vec2.One, first.Value);
        Assert.Equal([new Vec2(0.5f, 0f), Vec2.One], heard);
    }

    [Fact]
    public void Lookups_never_register_and_the_three_kinds_are_separate_name_spaces()
    {
        var world = new InputWorld();
        Assert.Null(world.Input.GetButton("Jump"));
        // Asked twice, because a lookup that registered the missing id would return an object the
        // second time.
        Assert.Null(world.Input.GetButton("Jump"));
        Assert.Null(world.Input.GetAxis(null));

        var axis = world.Input.RegisterAxis("Same", 1f);
        var dual = world.Input.RegisterDualAxis("Same", Vec2.One);
        var button = world.Input.RegisterButton("Same", true);

        Assert.Same(axis, world.Input.GetAxis("Same"));
        Assert.Same(dual, world.Input.GetDualAxis("Same"));
        Assert.Same(button, world.Input.GetButton("Same"));
        // Ids are case-sensitive.
        Assert.Null(world.Input.GetAxis("same"));
    }

    [Fact]
    public void Each_world_has_its_own_registry()
    {
        var a = new InputWorld();
        var b = new InputWorld();
        a.Input.RegisterButton("JoystickButton", true);
        // The static VirtualInput reads the registry of the current runtime, so the same call
        // finds no button while b is current and finds it once a is.
        b.Runtime.MakeCurrent();

        Assert.Null(b.Input.GetButton("JoystickButton"));
        Assert.Null(VirtualInput.GetButton("JoystickButton"));
        a.Runtime.MakeCurrent();
        Assert.True(VirtualInput.GetButton("JoystickButton")!.Value);
    }

    [Fact]
    public void Axes_notify_on_every_set_and_buttons_only_on_a_change()
    {
        var world = new InputWorld();
        var axis = world.Input.RegisterAxis("Hold", 0f);
        var button = world.Input.RegisterButton("Fire", false);
        var axisHeard = new List<float>();
        var buttonHeard = new List<bool>();
        axis.OnValueChanged += axisHeard.Add;
        button.OnValueChanged += buttonHeard.Add;

        axis.SetValue(0.5f);
        axis.SetValue(0.5f);
        button.SetValue(true);
        // The repeat is dropped because the button is already true, whereas the second 0.5 on the
        // axis is heard again.
        button.SetValue(true);
        button.SetValue(false);

        Assert.Equal([0.5f, 0.5f], axisHeard);
        Assert.Equal([true, false], buttonHeard);
    }

    [Fact]
    public void Toggle_flips_the_button_without_notifying()
    {
        var world = new InputWorld();
        var button = world.Input.RegisterButton("Fire", false);
        var calls = 0;
        button.OnValueChanged += _ => calls++;

        button.ToggleValue();

        Assert.True(button.Value);
        Assert.Equal(0, calls);
        // The toggle has already made the value true, so this set is no change and stays silent as
        // well.
        button.SetValue(true);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Update_adds_the_delta_and_notifies_with_the_sum()
    {
        var world = new InputWorld();
        var axis = world.Input.RegisterAxis("Hold", 1f);
        var dual = world.Input.RegisterDualAxis("Move", new Vec2(1f, 2f));
        float? heard = null;
        Vec2? heardDual = null;
        axis.OnValueChanged += v => heard = v;
        dual.OnValueChanged += v => heardDual = v;

        // 1 + 0.25 gives 1.25, and (1, 2) + (0.5, -1) gives (1.5, 1).
        axis.UpdateValue(0.25f);
        dual.UpdateValue(new Vec2(0.5f, -1f));

        Assert.Equal(1.25f, heard);
        Assert.Equal(new Vec2(1.5f, 1f), heardDual);
    }

    [Fact]
    public void Subscribers_see_the_new_value_in_order_and_changes_from_a_callback_apply_to_later_sets()
    {
        var world = new InputWorld();
        var axis = world.Input.RegisterAxis("Hold", 0f);
        var log = new List<string>();
        void Late(float v) => log.Add($"late {v}");
        axis.OnValueChanged += v =>
        {
            // Reads axis.Value rather than the argument, which shows that the new value is stored
            // before subscribers are told.
            log.Add($"first {axis.Value}");
            // Runs on both sets, so Late ends up subscribed twice, yet it is heard once: the first
            // subscription misses the set to 1 that is under way, and the second misses the set to
            // 2.
            axis.OnValueChanged += Late;
        };
        axis.OnValueChanged += v => log.Add($"second {v}");

        axis.SetValue(1f);
        axis.SetValue(2f);

        Assert.Equal(["first 1", "second 1", "first 2", "second 2", "late 2"], log);
    }
}
