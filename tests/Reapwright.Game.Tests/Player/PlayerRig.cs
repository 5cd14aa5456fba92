using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Context;
using Reapwright.Framework.Input;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Player;

namespace Reapwright.Game.Tests.Player;

/// <summary>
/// A small level for the farmer: flat ground, the joystick's axis and button, optionally a main
/// camera and a game manager with "Lives", and the farmer built the way his template is.
/// </summary>
public sealed class PlayerRig
{
    public const float CapsuleRadius = 0.4f;

    public PlayerRig()
    {
        Physics = PhysicsWorld.Of(World.Runtime);
        var registry = VirtualInput.Of(World.Runtime);
        Axis = registry.RegisterDualAxis("JoystickAxis", Vec2.Zero);
        Button = registry.RegisterButton("JoystickButton", false);

        var ground = new SceneObject("Ground");
        ground.Transform.LocalPosition = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vec3(200f, 1f, 200f);
        World.Scene.Add(ground);
    }

    public TestWorld World { get; } = new();

    public PhysicsWorld Physics { get; }

    public VirtualDualAxis Axis { get; }

    public VirtualButton Button { get; }

    public GameManagerBase? Manager { get; private set; }

    public GameStatesManager? States { get; private set; }

    /// <summary>A main camera at <paramref name="position"/> turned by <paramref name="euler"/> degrees.</summary>
    public Camera AddCamera(Vec3 position, Vec3 euler)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.SetPositionAndRotation(position, MathUtil.FromEuler(euler));
        var camera = obj.AddComponent<Camera>();
        World.Scene.Add(obj);
        return camera;
    }

    /// <summary>The game manager with "Lives" authored as <paramref name="lives"/>, in Menu after one frame.</summary>
    public GameManagerBase AddManager(int lives = 1)
    {
        var collection = new GameContextPropertiesCollection(
            new GameContextPropertyBase("Lives", GameContextPropertyBase.ValueType.Int, lives.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        States = GameFixtures.StandardStates(0, collection);
        World.AddManager(States);
        Manager = GameManagerBase.For(World.Runtime)!;
        World.Step();
        return Manager;
    }

    /// <summary>
    /// A character standing at <paramref name="feet"/>: capsule, movement and a child "Model" with
    /// the animator. <paramref name="build"/> sets fields and adds components before it joins the world.
    /// </summary>
    public SceneObject AddCharacter(string name, Vec3 feet, AnimatorController? controller, Action<SceneObject, ThirdPersonController>? build = null, string tag = SceneObject.Untagged)
    {
        var obj = new SceneObject(name) { Tag = tag };
        obj.Transform.LocalPosition = feet;
        var capsule = obj.AddComponent<CharacterController>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = 1.8f;
        capsule.Center = new Vec3(0f, 0.9f, 0f);
        var model = new SceneObject("Model");
        model.Transform.SetParent(obj.Transform);
        if (controller is not null)
        {
            model.AddComponent<Animator>().Controller = controller;
        }

        var movement = obj.AddComponent<ThirdPersonController>();
        build?.Invoke(obj, movement);
        World.Scene.Add(obj);
        return obj;
    }

    /// <summary>The farmer (tag "Player") with movement and the player glue; the camera mode is off unless asked for.</summary>
    public SceneObject AddFarmer(Vec3 feet, bool relativeToCamera = false, float speed = 4f, Action<SceneObject, ThirdPersonController>? build = null) =>
        AddCharacter("Farmer", feet, MovementController(), (o, m) =>
        {
            m.moveRelativeToCamera = relativeToCamera;
            m.Speed = speed;
            o.AddComponent<PlayerController>();
            build?.Invoke(o, m);
        }, tag: "Player");

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Idle and Run on "Speed", a flag "Attacking", and a "Catch" trigger leading to Catch.</summary>
    public static AnimatorController MovementController()
    {
        var idle = new AnimatorState("Idle", new AnimationClip("IdleClip", 1f, loop: true));
        idle.transitions.Add(new AnimatorTransition("Run", 0f, new AnimatorCondition("Speed", AnimatorConditionMode.Greater, 0.1f)));
        var run = new AnimatorState("Run", new AnimationClip("RunClip", 0.8f, loop: true));
        run.transitions.Add(new AnimatorTransition("Idle", 0f, new AnimatorCondition("Speed", AnimatorConditionMode.Less, 0.1f)));
        var controller = new AnimatorController
        {
            name = "Movement",
            states = [idle, run, new AnimatorState("Catch", new AnimationClip("CatchClip", 0.6f))],
            parameters =
            [
                new AnimatorParameter("Speed", AnimatorParameterType.Float),
                new AnimatorParameter("Attacking", AnimatorParameterType.Bool),
                new AnimatorParameter("Catch", AnimatorParameterType.Trigger),
            ],
        };
        controller.anyStateTransitions.Add(new AnimatorTransition("Catch", 0f, new AnimatorCondition("Catch", AnimatorConditionMode.If)));
        return controller;
    }
}
