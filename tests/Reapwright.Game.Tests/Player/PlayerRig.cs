using System.Globalization;
using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Context;
using Reapwright.Framework.Input;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;
using Reapwright.Game.Player;
using Reapwright.Game.World;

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
        CropLayer = Physics.Layers.Register("Crop");
        ScytheLayer = Physics.Layers.Register("Scythe");
        PlayerLayer = Physics.Layers.Register("Player");

        // The farmer walks through a field; only his blade meets the crops.
        Physics.Layers.IgnoreCollision(PlayerLayer, CropLayer);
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

    public int CropLayer { get; }

    public int ScytheLayer { get; }

    public int PlayerLayer { get; }

    public LayerMask CropMask => LayerMask.FromLayer(CropLayer);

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
        (Manager, States) = AddManager(World, lives);
        return Manager;
    }

    /// <summary>The game manager (if not there yet) and the crop, bag and scythe managers, as the main scene holds them.</summary>
    public (BagManager Bag, WeaponManager Weapon) AddEconomy(float bagCapacity = 60f)
    {
        if (Manager is null)
        {
            AddManager();
        }

        return AddEconomy(World, bagCapacity);
    }

    public static (GameManagerBase Manager, GameStatesManager States) AddManager(TestWorld world, int lives = 1)
    {
        var collection = new GameContextPropertiesCollection(
            new GameContextPropertyBase(GamePropertyIds.Lives, GameContextPropertyBase.ValueType.Int, lives.ToString(CultureInfo.InvariantCulture)),
            new GameContextPropertyBase(GamePropertyIds.TotalCropCount, GameContextPropertyBase.ValueType.Int, "0"),
            new GameContextPropertyBase(GamePropertyIds.TotalDestroyedCrops, GameContextPropertyBase.ValueType.Int, "0"));
        var states = GameFixtures.StandardStates(0, collection);
        world.AddManager(states);
        var manager = GameManagerBase.For(world.Runtime)!;
        world.Step();
        return (manager, states);
    }

    /// <summary>The crop, bag and scythe managers in <paramref name="world"/>, which already has a game manager.</summary>
    public static (BagManager Bag, WeaponManager Weapon) AddEconomy(TestWorld world, float bagCapacity = 60f)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<CropsManager>().cropDefs = [new CropDefinition { id = CropKind, prefabName = CropKind, colorsByLevel = [Color.Green] }];
        var bag = managers.AddComponent<BagManager>();
        bag.baseCapacity = bagCapacity;
        var weapon = managers.AddComponent<WeaponManager>();
        world.Scene.Add(managers);
        return (bag, weapon);
    }

    public const string CropKind = "wheat";

    /// <summary>A standing crop of <see cref="CropKind"/>: a solid box on the crop layer, taken into use and given its health.</summary>
    public Crop AddCrop(Vec3 feet, float size = 0.4f, float height = 1f, int difficulty = 0)
    {
        var obj = new SceneObject("Crop") { Layer = CropLayer };
        obj.Transform.LocalPosition = feet;
        var box = obj.AddComponent<BoxCollider>();
        box.Center = new Vec3(0f, height / 2f, 0f);
        box.Size = new Vec3(size, height, size);
        var crop = obj.AddComponent<Crop>();
        World.Scene.Add(obj);
        crop.IsActive = true;
        crop.Initialize(CropKind, difficulty);
        return crop;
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
    public SceneObject AddFarmer(Vec3 feet, bool relativeToCamera = false, float speed = 4f, Action<SceneObject, ThirdPersonController>? build = null, AnimatorController? controller = null) =>
        AddCharacter("Farmer", feet, controller ?? MovementController(), (o, m) =>
        {
            o.Layer = PlayerLayer;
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
