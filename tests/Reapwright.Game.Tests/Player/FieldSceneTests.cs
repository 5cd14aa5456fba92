/*
 * Loads a small field from JSON content and plays one harvest in it: walk up to a crop, let go of
 * the controls, see it cut. The constants hold the layers, clips, animator controller and scene,
 * and refer to each other by content path, object id, layer and parameter name, so renaming one
 * means changing its users too. The single test runs once for each kind of control; only the
 * pushed input differs, while the walk, the checks and the timing are shared.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Physics;
using Reapwright.Engine.UI;
using Reapwright.Framework.Input;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.Player;

/// <summary>The farmer as content describes him, in a small field loaded as a scene, played with each of the controls.</summary>
public class FieldSceneTests
{
    /// <summary>
    /// The scene's "layer" and "targetMask" entries and the IgnoreCollision call use these names.
    /// </summary>
    private const string Layers = """{ "$type": "LayerNames", "names": ["Default", "Crop", "Scythe", "Player"] }""";

    /// <summary>
    /// Hit comes at 0.4 s of a 0.5 s clip, so health is checked only after enough steps for a whole
    /// swing.
    /// </summary>
    private const string Swing = """
        { "$type": "AnimationClip", "name": "Swing", "length": 0.5,
          "events": [ { "time": 0.05, "functionName": "StartHit" }, { "time": 0.35, "functionName": "EndHit" }, { "time": 0.4, "functionName": "Hit" } ] }
        """;

    private const string Run = """
        { "$type": "AnimationClip", "name": "Run", "length": 0.8, "loop": true,
          "events": [ { "time": 0.2, "functionName": "FootL" }, { "time": 0.6, "functionName": "FootR" } ] }
        """;

    /// <summary>
    /// Swing starts only while IsAttacking and Attacking both hold. At its end it repeats while
    /// they still do and otherwise falls back to Idle. Speed moves between Idle and Run around 0.1.
    /// </summary>
    private const string Controller = """
        { "$type": "AnimatorController", "name": "Farmer",
          "parameters": [ { "name": "Speed", "type": "Float" }, { "name": "Attacking", "type": "Bool" }, { "name": "IsAttacking", "type": "Bool" } ],
          "states": [
            { "name": "Idle", "loop": true, "transitions": [
                { "destination": "Swing", "conditions": [ { "parameter": "IsAttacking", "mode": "If" }, { "parameter": "Attacking", "mode": "If" } ] },
                { "destination": "Run", "conditions": [ { "parameter": "Speed", "mode": "Greater", "threshold": 0.1 } ] } ] },
            { "name": "Run", "clip": "Animations/Run", "transitions": [
                { "destination": "Swing", "conditions": [ { "parameter": "IsAttacking", "mode": "If" }, { "parameter": "Attacking", "mode": "If" } ] },
                { "destination": "Idle", "conditions": [ { "parameter": "Speed", "mode": "Less", "threshold": 0.1 } ] } ] },
            { "name": "Swing", "clip": "Animations/Swing",
              "behaviours": [ { "$type": "AttackingStateBehaviour", "startHitTime": 0.35, "endHitTime": 0.65 } ],
              "transitions": [
                { "destination": "Swing", "hasExitTime": true, "exitTime": 1,
                  "conditions": [ { "parameter": "IsAttacking", "mode": "If" }, { "parameter": "Attacking", "mode": "If" } ] },
                { "destination": "Idle", "hasExitTime": true, "exitTime": 1 } ] } ] }
        """;

    /// <summary>
    /// The ground box is 1 high and centred at y = -0.5, so its top lies at 0 and the farmer starts
    /// just above it. The crop's near face is at z = 3.25 (3.5 less half of 0.5), beyond the 2.2
    /// reach from the start, so he has to walk before he can cut. The joystick finds its ring and
    /// handle by id, and its axis and button names must match those of the VirtualInputManager.
    /// </summary>
    private const string Field = """
        { "objects": [
          { "id": "ground", "name": "Ground", "position": [0, -0.5, 0], "components": [ { "$type": "BoxCollider", "size": [60, 1, 60] } ] },
          { "id": "camera", "name": "Camera", "position": [0, 8, -8], "rotation": [40, 0, 0], "components": [ { "$type": "Camera" } ] },
          { "id": "input", "name": "Input", "components": [
            { "$type": "VirtualInputManager", "dualAxis": ["JoystickAxis"], "buttons": ["JoystickButton"] },
            { "$type": "KeyboardGamepadSource" } ] },
          { "id": "farmer", "name": "Farmer", "tag": "Player", "layer": "Player", "position": [0, 0.01, 0],
            "components": [
              { "$type": "CharacterController", "radius": 0.4, "height": 1.8, "center": [0, 0.9, 0] },
              { "$type": "ThirdPersonController", "Speed": 5, "AngularSpeed": 720 },
              { "$type": "PlayerController" },
              { "$type": "Attacker", "checkAngle": 120, "angleBetweenChecks": 15, "checkDistance": 2.2, "targetMask": ["Crop"] } ],
            "children": [
              { "id": "model", "name": "Model",
                "components": [ { "$type": "Animator", "controller": "Animations/Farmer" }, { "$type": "PlayerAnimationEvents" } ],
                "children": [
                  { "id": "scythe", "name": "Scythe", "layer": "Scythe",
                    "components": [
                      { "$type": "BoxCollider", "isTrigger": true, "center": [0, 0.5, 1.1], "size": [4, 1, 2.4] },
                      { "$type": "Weapon", "minTimeBetweenVibrations": 0.5, "bigVibrationThreshold": 10 } ],
                    "children": [ { "id": "blade", "name": "Blade", "position": [1, 0.5, 1.5], "components": [ { "$type": "Trail" } ] } ] } ] } ] },
          { "id": "canvas", "name": "Canvas", "components": [ { "$type": "ScreenCanvas" } ],
            "children": [
              { "id": "stick", "name": "Joystick",
                "components": [
                  { "$type": "OverlayRect", "size": [1000, 1800] }, { "$type": "OverlayImage" },
                  { "$type": "UIJoystick", "handle": "handle", "background": "ring", "radius": 100, "axisId": "JoystickAxis", "releaseButtonId": "JoystickButton" } ],
                "children": [
                  { "id": "ring", "name": "Ring", "components": [ { "$type": "OverlayRect", "size": [300, 300] } ] },
                  { "id": "handle", "name": "Handle", "components": [ { "$type": "OverlayRect", "size": [120, 120] } ] } ] } ] },
          { "id": "crop", "name": "Crop", "layer": "Crop", "position": [0, 0, 3.5],
            "components": [ { "$type": "BoxCollider", "center": [0, 0.5, 0], "size": [0.5, 1, 0.5] }, { "$type": "Crop" } ] } ] }
        """;

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    [InlineData("touch")]
    public void The_farmer_walks_up_to_a_crop_and_cuts_it_when_the_controls_are_let_go(string control)
    {
        // The keys are the paths the content uses: the controller names Animations/Run and
        // Animations/Swing, the model names Animations/Farmer, and loading "Field" finds
        // scenes/Field.
        using var folder = new ContentFolder(
            ("Layers", Layers), ("Animations/Swing", Swing), ("Animations/Run", Run), ("Animations/Farmer", Controller), ("scenes/Field", Field));
        var world = folder.World;
        PlayerRig.AddManager(world);
        PlayerRig.AddEconomy(world);
        // Only the Player and Crop pair is ignored, so crops do not block the farmer's capsule.
        // The scythe has a layer of its own and its trigger can still meet them.
        PhysicsWorld.Of(world.Runtime).Layers.IgnoreCollision("Player", "Crop");
        var scene = SceneManager.Of(world.Runtime).LoadScene("Field", LoadSceneMode.Additive);
        var farmer = world.Runtime.FindWithTag("Player")!;
        var crop = world.Runtime.FindFirst<Crop>()!;

        // What the field does with each crop it places.
        crop.IsActive = true;
        crop.Initialize(PlayerRig.CropKind, 0);
        var animator = farmer.GetComponentInChildren<Animator>()!;
        // Read after Initialize, so that the later comparisons start from the planted crop's
        // health.
        var health = crop.currentHealth;
        var input = InputSystem.Of(world.Runtime);
        // Set before the LocalToScreen calls, so that the touch points are worked out for this
        // screen.
        Overlay.Of(world.Runtime).ScreenSize = new Vec2(1080f, 1920f);
        var stick = world.Runtime.FindFirst<UIJoystick>()!.GetComponent<OverlayRect>()!;
        world.Step();

        switch (control)
        {
            case "keyboard":
                input.PushKey(Key.W, true);
                break;
            case "gamepad":
                input.PushGamepadAxis(GamepadAxis.LeftY, 1f);
                break;
            default:
                // The press lands on the centre of the stick and gets a step of its own, so the
                // move arrives in a later frame as a drag. The drag of 100 equals the joystick's
                // radius, a full push up.
                input.PushPointer(0, PointerPhase.Press, stick.LocalToScreen(Vec2.Zero));
                world.Step();
                input.PushPointer(0, PointerPhase.Move, stick.LocalToScreen(new Vec2(0f, 100f)));
                break;
        }

        world.Step(30);
        // Half a second at speed 5 gives at most 2.5 units. Even at the lower bound of 1.2 the
        // crop's near face is 2.05 away, inside the reach of 2.2, so the cut does not depend on
        // the exact distance walked.
        Assert.InRange(farmer.Transform.Position.Z, 1.2f, 2.5f);
        // Walking up with the controls held must not harm the crop, even once it is in reach.
        Assert.Equal(health, crop.currentHealth);
        Assert.Equal("Run", StateName(animator));

        switch (control)
        {
            case "keyboard":
                input.PushKey(Key.W, false);
                break;
            case "gamepad":
                input.PushGamepadAxis(GamepadAxis.LeftY, 0f);
                break;
            default:
                // Released where the drag ended, so letting go adds no further movement of the
                // stick.
                input.PushPointer(0, PointerPhase.Release, stick.LocalToScreen(new Vec2(0f, 100f)));
                break;
        }

        world.Step();
        Assert.True(animator.GetBool("IsAttacking"));
        // Thirty steps are 0.5 s, the length of the swing clip, which takes in its Hit event at
        // 0.4 s.
        world.Step(30);

        Assert.True(crop.currentHealth < health, $"the crop still has {crop.currentHealth} of {health}");
        // An error logged while loading or playing fails the test even if the crop was cut.
        Assert.Empty(world.LogSink.Messages(LogLevel.Error));
        Assert.Same(scene, farmer.Scene);
    }

    /// <summary>
    /// The state info is only asked whether it matches a given name, so the known states are tried
    /// in turn. A state outside the list gives "?", which makes the comparison fail with a readable
    /// value.
    /// </summary>
    private static string StateName(Animator animator)
    {
        var info = animator.GetCurrentAnimatorStateInfo(0);
        foreach (var name in (string[])["Idle", "Run", "Swing"])
        {
            if (info.IsName(name))
            {
                return name;
            }
        }

        return "?";
    }
}
