/*
 * Tests the scene component that registers the virtual inputs named in its lists. Build fills a
 * manager with fixed ids, and adding its object to a scene is enough to register them, with no
 * step of the world in between. Managers can appear in more than one scene, so registering must
 * leave existing values alone, and it must come before consumers in the same scene look for their
 * inputs.
 */
using Reapwright.Engine.Core;
using Reapwright.Framework.Input;

namespace Reapwright.Framework.Tests.Input;

public class VirtualInputManagerTests
{
    private static SceneObject SpawnManager(Scene scene) =>
        scene.Add(Build(new SceneObject("Input")));

    private static SceneObject Build(SceneObject obj)
    {
        var manager = obj.AddComponent<VirtualInputManager>();
        // The same id appears twice, which has to end in one usable axis rather than an error.
        manager.axis = ["Hold", "Hold"];
        manager.dualAxis = ["JoystickAxis"];
        manager.buttons = ["JoystickButton", "JumpButton"];
        return obj;
    }

    [Fact]
    public void Registers_its_lists_with_neutral_values()
    {
        var world = new InputWorld();
        SpawnManager(world.Scene);

        Assert.Equal(0f, world.Input.GetAxis("Hold")!.Value);
        Assert.Equal(Vec2.Zero, world.Input.GetDualAxis("JoystickAxis")!.Value);
        Assert.False(world.Input.GetButton("JoystickButton")!.Value);
        Assert.False(world.Input.GetButton("JumpButton")!.Value);
        Assert.Null(world.Input.GetButton("JoystickAxis"));
    }

    [Fact]
    public void A_manager_in_a_later_scene_changes_no_value()
    {
        var world = new InputWorld();
        SpawnManager(world.Scene);
        world.Input.GetDualAxis("JoystickAxis")!.SetValue(new Vec2(0.3f, 0.4f));
        world.Input.GetButton("JoystickButton")!.SetValue(true);

        // Brings the same ids again; a reset would put the axis back to zero and the button to
        // false.
        SpawnManager(world.Runtime.CreateScene("Level2"));

        Assert.Equal(new Vec2(0.3f, 0.4f), world.Input.GetDualAxis("JoystickAxis")!.Value);
        Assert.True(world.Input.GetButton("JoystickButton")!.Value);
    }

    [Fact]
    public void Registers_before_consumers_created_ahead_of_it_in_the_same_scene()
    {
        var world = new InputWorld();
        var root = new SceneObject("Main");
        var consumerObject = new SceneObject("Player");
        // Gets no ids here, so the test relies on the component's defaults naming JoystickAxis and
        // JumpButton.
        var consumer = consumerObject.AddComponent<CharacterVirtualInput>();
        consumerObject.Transform.SetParent(root.Transform);
        var managerObject = Build(new SceneObject("Input"));
        managerObject.Transform.SetParent(root.Transform);

        // Both objects enter the scene in this one call, with the player ahead of the manager
        // among the children.
        world.Scene.Add(root);
        world.Input.GetDualAxis("JoystickAxis")!.SetValue(new Vec2(0.6f, -0.8f));
        world.Input.GetButton("JumpButton")!.SetValue(true);

        Assert.Equal(0.6f, consumer.GetHorizontal());
        Assert.Equal(-0.8f, consumer.GetVertical());
        Assert.True(consumer.IsJumpPressed());
    }
}
