/*
 * Checks when listener components pass changes of registered axes and buttons on to their own
 * events. The inputs are registered first, the listener is spawned with its id set in the setup
 * callback, and then values are changed and compared with what was heard. The axis listeners
 * follow their Enabled flag. The button listener begins with its start, in the first step, and
 * goes on while disabled until it is destroyed.
 */
using Reapwright.Engine.Content;
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class ListenerTests
{
    [Fact]
    public void Axis_listener_forwards_only_while_enabled()
    {
        var world = new InputWorld();
        var axis = world.Input.RegisterAxis("Zoom", 0f);
        // The id is set before the object is attached. The first value is heard without any step,
        // so the listener must subscribe as soon as it is attached.
        var listener = world.Spawn<AxisEventListener>(l => l.axisId = "Zoom");
        var heard = new List<float>();
        listener.OnAxisChanged.AddListener(heard.Add);

        axis.SetValue(0.5f);
        listener.Enabled = false;
        // This value is lost: enabling the listener again does not replay what changed meanwhile.
        axis.SetValue(0.7f);
        listener.Enabled = true;
        axis.SetValue(0.9f);

        Assert.Equal([0.5f, 0.9f], heard);
    }

    [Fact]
    public void Dual_axis_listener_tells_the_whole_value_then_x_then_y()
    {
        var world = new InputWorld();
        var axis = world.Input.RegisterDualAxis("JoystickAxis", Vec2.Zero);
        var log = new List<string>();
        var listener = world.Spawn<DualAxisEventListener>(l =>
        {
            l.axisId = "JoystickAxis";
            // The X and Y events have to be assigned before listeners can be added, while
            // OnAxisChanged already has an event.
            l.OnXChanged = new AuthoredFloatEvent();
            l.OnYChanged = new AuthoredFloatEvent();
            l.OnAxisChanged.AddListener(v => log.Add($"xy {v.X} {v.Y}"));
            l.OnXChanged.AddListener(x => log.Add($"x {x}"));
            l.OnYChanged.AddListener(y => log.Add($"y {y}"));
        });

        axis.SetValue(new Vec2(3f, 4f));
        listener.Enabled = false;
        axis.SetValue(Vec2.One);

        Assert.Equal(["xy 3 4", "x 3", "y 4"], log);
    }

    [Fact]
    public void Dual_axis_listener_with_only_y_wired_hands_it_y()
    {
        var world = new InputWorld();
        var axis = world.Input.RegisterDualAxis("JoystickAxis", Vec2.Zero);
        var heard = new List<float>();
        // OnXChanged is left unassigned, so the listener must skip it and still hand over the Y
        // part, 4 and not 3.
        world.Spawn<DualAxisEventListener>(l =>
        {
            l.axisId = "JoystickAxis";
            l.OnYChanged = new AuthoredFloatEvent();
            l.OnYChanged.AddListener(heard.Add);
        });

        axis.SetValue(new Vec2(3f, 4f));

        Assert.Equal([4f], heard);
    }

    [Fact]
    public void Button_listener_forwards_both_edges_from_its_start_and_also_while_disabled()
    {
        var world = new InputWorld();
        var button = world.Input.RegisterButton("JoystickButton", false);
        var heard = new List<bool>();
        var listener = world.Spawn<ButtonEventListener>(l =>
        {
            l.buttonId = "JoystickButton";
            l.OnButtonPressed.AddListener(heard.Add);
        });
        // The listener has not started yet, so this press goes unheard.
        button.SetValue(true);
        Assert.Empty(heard);

        world.Step();
        button.SetValue(false);
        listener.Enabled = false;
        // Heard although the listener is disabled. The last change comes after the destruction and
        // a step, so of true, false, true, false only the middle two arrive.
        button.SetValue(true);
        listener.SceneObject.Destroy();
        world.Step();
        button.SetValue(false);

        Assert.Equal([false, true], heard);
    }

    [Fact]
    public void Listeners_with_unknown_ids_subscribe_nothing()
    {
        // Inputs of other ids change while the listeners run: none of it may reach them.
        var world = new InputWorld();
        var axis = world.Input.RegisterAxis("Zoom", 0f);
        var dual = world.Input.RegisterDualAxis("JoystickAxis", Vec2.Zero);
        var button = world.Input.RegisterButton("JumpButton", false);
        var axisListener = world.Spawn<AxisEventListener>(l => l.axisId = "Missing");
        var dualListener = world.Spawn<DualAxisEventListener>(l => l.axisId = string.Empty);
        var buttonListener = world.Spawn<ButtonEventListener>(l => l.buttonId = "Missing");
        var heard = 0;
        axisListener.OnAxisChanged.AddListener(_ => heard++);
        dualListener.OnAxisChanged.AddListener(_ => heard++);
        buttonListener.OnButtonPressed.AddListener(_ => heard++);
        world.Step();

        axis.SetValue(0.5f);
        dual.SetValue(new Vec2(1f, 0f));
        button.SetValue(true);
        // Disabling must also work for listeners that never subscribed to anything.
        axisListener.Enabled = false;
        dualListener.Enabled = false;

        Assert.Equal(0, heard);
        // Still null after the listeners ran, so asking for an unknown id does not register it.
        Assert.Null(world.Input.GetAxis("Missing"));
        Assert.Null(world.Input.GetButton("Missing"));
    }
}
