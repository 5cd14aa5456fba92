/*
 * Checks how joystick input becomes walking, turning and animation, and what stops the farmer.
 * Each test builds a PlayerRig, adds a character, steps the world once or more, and then sets the
 * rig's axis or button and reads the result from ThirdPersonController, CharacterController or
 * Animator. Input keeps its value until it is set again, so a held stick goes on acting over later
 * steps. The expected numbers follow from speed, camera angles and a step of 1/60 s.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Game.Player;

namespace Reapwright.Game.Tests.Player;

public class MovementTests
{
    private static readonly Vec3 Start = new(0f, 0.01f, 0f);

    /// <summary>
    /// Columns are relativeToCamera, camera yaw, x, y, speed and expected velocity. In the second
    /// case the factor is 0.6 + 0.8 = 1.4, so x gives 4 * 1.4 * 0.6 = 3.36 and z gives 4 * 1.4 *
    /// 0.8 = 4.48: 5.6 units a second in all where the first case has 4.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, Vec3> VelocityCases => new()
    {
        // Without the camera the axis maps straight onto the ground plane.
        { false, 0f, 0.6f, 0.8f, 4f, new Vec3(2.4f, 0f, 3.2f) },

        // A camera looking along +z: the direction is scaled by |x| + |y|, so this input walks faster.
        { true, 0f, 0.6f, 0.8f, 4f, new Vec3(3.36f, 0f, 4.48f) },

        // A camera turned to look along +x: pushing up walks along +x.
        { true, 90f, 0f, 1f, 4f, new Vec3(4f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(VelocityCases))]
    public void The_axis_walks_the_farmer_at_the_expected_velocity(bool relativeToCamera, float cameraYaw, float x, float y, float speed, Vec3 expected)
    {
        var rig = new PlayerRig();
        // The camera is there in the first case too, which shows that it is ignored when movement
        // is not relative to it.
        rig.AddCamera(new Vec3(0f, 1f, -10f), new Vec3(0f, cameraYaw, 0f));
        var farmer = rig.AddFarmer(Start, relativeToCamera, speed);
        var movement = farmer.GetComponent<ThirdPersonController>()!;
        rig.Step(10);

        rig.Axis.SetValue(new Vec2(x, y));
        rig.Step(5);

        Approx.Near(expected, movement.Velocity);
        var measured = farmer.GetComponent<CharacterController>()!.Velocity;
        // The capsule's measured velocity may have a vertical part, so Y is set to 0 and only the
        // walk over the ground is compared.
        Approx.Near(expected, new Vec3(measured.X, 0f, measured.Z));
        Assert.True(farmer.GetComponentInChildren<Animator>()!.GetFloat("Speed") > 0f);
    }

    [Fact]
    public void A_camera_looking_down_shortens_the_walk_because_the_flattened_direction_is_not_renormalised()
    {
        var rig = new PlayerRig();
        rig.AddCamera(new Vec3(0f, 10f, -10f), new Vec3(45f, 0f, 0f));
        var farmer = rig.AddFarmer(Start, relativeToCamera: true, speed: 4f);
        rig.Step();

        rig.Axis.SetValue(new Vec2(0f, 1f));
        rig.Step();

        // Pitched down by 45 degrees, the camera's forward keeps only cos 45 = 0.707 of its length
        // on the ground, so speed 4 becomes about 2.83.
        Approx.Near(new Vec3(0f, 0f, 4f * MathF.Sqrt(0.5f)), farmer.GetComponent<ThirdPersonController>()!.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_idle_joystick_gives_exactly_zero_velocity_and_the_farmer_stays_put(bool relativeToCamera)
    {
        var rig = new PlayerRig();
        rig.AddCamera(new Vec3(0f, 10f, -10f), new Vec3(40f, 0f, 0f));
        var farmer = rig.AddFarmer(Start, relativeToCamera);
        var movement = farmer.GetComponent<ThirdPersonController>()!;
        var rotation = farmer.Transform.Rotation;

        // Ten seconds without input would let even a tiny drift add up. A zero direction is also
        // where normalising could yield NaN, hence the finite check ahead of the exact
        // comparisons.
        rig.Step(600);

        var p = farmer.Transform.Position;
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
        Assert.Equal(Vec3.Zero, movement.Velocity);
        Assert.Equal(0f, p.X);
        Assert.Equal(0f, p.Z);
        // Y is not compared with the start, because he begins slightly raised and may settle onto
        // the ground.
        Assert.True(farmer.GetComponent<CharacterController>()!.IsGrounded);
        Assert.Equal(rotation, farmer.Transform.Rotation);
        Assert.Equal(0f, farmer.GetComponentInChildren<Animator>()!.GetFloat("Speed"));
    }

    [Fact]
    public void At_180_degrees_a_second_a_quarter_turn_takes_30_frames()
    {
        var rig = new PlayerRig();
        var farmer = rig.AddFarmer(Start, build: (_, m) => m.AngularSpeed = 180f);
        var right = MathUtil.LookRotation(Vec3.UnitX);
        rig.Step();

        rig.Axis.SetValue(new Vec2(1f, 0f));
        // Each step turns 180 / 60 = 3 degrees, so 29 steps make 87 and leave 3 of the quarter
        // turn. The next step closes it.
        rig.Step(29);
        Assert.InRange(MathUtil.Angle(farmer.Transform.Rotation, right), 2.9f, 3.1f);

        rig.Step();
        Assert.InRange(MathUtil.Angle(farmer.Transform.Rotation, right), 0f, 0.05f);
    }

    [Fact]
    public void Without_lives_the_farmer_freezes_and_lives_again_bring_him_back()
    {
        var rig = new PlayerRig();
        var manager = rig.AddManager(lives: 1);
        var farmer = rig.AddFarmer(Start);
        var animator = farmer.GetComponentInChildren<Animator>()!;
        rig.Step();
        rig.Axis.SetValue(new Vec2(0f, 1f));

        manager.Context.SetValue("Lives", 0);
        // Taken after the lives are set to 0 and before any step, so the freeze must already hold
        // in the first frame.
        var frozenAt = farmer.Transform.Position;
        rig.Step(10);

        Assert.Equal(frozenAt.Z, farmer.Transform.Position.Z);
        Assert.False(animator.Enabled);
        Assert.False(farmer.GetComponent<ThirdPersonController>()!.movementEnabled);

        manager.Context.SetValue("Lives", 1);
        // The axis has been held up all along, so he walks off again without new input once a life
        // is back.
        rig.Step(10);

        Assert.True(farmer.Transform.Position.Z > frozenAt.Z + 0.5f);
        Assert.True(animator.Enabled);
    }

    [Fact]
    public void A_win_stops_the_farmer_and_the_animation_keeps_his_last_speed()
    {
        var rig = new PlayerRig();
        var farmer = rig.AddFarmer(Start, speed: 4f);
        var animator = farmer.GetComponentInChildren<Animator>()!;
        rig.Step();
        rig.Axis.SetValue(new Vec2(0f, 1f));
        rig.Step(5);

        farmer.GetComponent<PlayerController>()!.OnWin();
        // The stick stays pushed after the win, so standing still comes from OnWin and not from
        // missing input.
        var stoppedAt = farmer.Transform.Position;
        rig.Step(10);

        Assert.Equal(stoppedAt.Z, farmer.Transform.Position.Z);
        // The parameter stays at the walking speed of 4 and does not drop to 0 with the halt.
        Assert.Equal(4f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Holding_the_joystick_clears_the_attacking_flag_and_letting_go_sets_it()
    {
        var rig = new PlayerRig();
        var farmer = rig.AddFarmer(Start);
        var animator = farmer.GetComponentInChildren<Animator>()!;
        rig.Step();

        rig.Button.SetValue(true);
        // No step runs between setting the button and reading the flag, so the change has to reach
        // the animator within SetValue. The same goes for letting go below.
        Assert.False(animator.GetBool("Attacking"));

        rig.Button.SetValue(false);
        Assert.True(animator.GetBool("Attacking"));
    }

    [Fact]
    public void A_character_moved_only_by_code_ignores_the_joystick()
    {
        var rig = new PlayerRig();
        var mover = rig.AddCharacter("Enemy", Start, PlayerRig.MovementController(), (_, m) =>
        {
            m.axisId = string.Empty;
            m.moveRelativeToCamera = false;
            m.Speed = 3f;
        }).GetComponent<ThirdPersonController>()!;
        rig.Step();

        rig.Axis.SetValue(new Vec2(1f, 0f));
        rig.Step(5);
        Assert.Equal(0f, mover.Transform.Position.X);

        // Move takes a direction and sets Velocity at once, without a step: a unit vector along z
        // times Speed 3 gives 3.
        mover.Move(Vec3.UnitZ);
        Approx.Near(new Vec3(0f, 0f, 3f), mover.Velocity);
    }
}
