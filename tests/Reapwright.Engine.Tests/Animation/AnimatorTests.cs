/*
 * Checks how an Animator runs a controller: which state it is in, how parameters move it on, how
 * clips pose the child Arm, and what happens with bad input. Most tests spawn the fixture
 * character in a fresh world, set parameters, step a number of 1/60 s frames and then read the
 * state or the pose. Parameters take effect on the next step, so each check follows one. Some
 * tests alter the controller before spawning it, to isolate a single behaviour.
 */
using Reapwright.Engine.Animation;

namespace Reapwright.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Compares full path ids, which join the layer name and the state name, as in "Base.Idle"; the
    /// bare state name would not match here.
    /// </summary>
    private static bool IsIn(Animator animator, string state) => animator.GetCurrentAnimatorStateInfo(0).FullPathHash == Animator.NameToId("Base." + state);

    [Fact]
    public void Starts_in_the_first_state_and_follows_a_float_there_and_back()
    {
        var world = new TestWorld();
        var animator = AnimationFixtures.Spawn(world, AnimationFixtures.Character());

        // In its first state from the moment it is enabled, before any step.
        Assert.True(IsIn(animator, "Idle"));
        world.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetFloat("Speed", 3f);
        world.Step();
        Assert.True(IsIn(animator, "Run"));

        // Sets the parameter by id instead of by name, so both overloads are covered. Zero is
        // below Run's 0.1 threshold, which leads back to Idle.
        animator.SetFloat(Animator.NameToId("Speed"), 0f);
        world.Step();
        Assert.True(IsIn(animator, "Idle"));
    }

    [Fact]
    public void A_bool_leads_into_a_state_and_its_exit_time_leads_out_after_one_play()
    {
        var world = new TestWorld();
        var animator = AnimationFixtures.Spawn(world, AnimationFixtures.Character());
        world.Step();

        animator.SetBool("IsAttacking", true);
        world.Step();
        Assert.True(IsIn(animator, "Attack"));

        // Cleared while Attack plays, because Idle would otherwise lead straight back into Attack
        // once the exit time is reached.
        animator.SetBool("IsAttacking", false);
        // Attack lasts 0.5 s, or 30 frames. 28 frames after entry it stands at 28/30, about 0.93,
        // just short of its exit time of 1.
        world.Step(28);
        Assert.True(IsIn(animator, "Attack"));
        Assert.InRange(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.9f, 1f);

        // Three more frames make 31, past the end of the clip, so the exit transition has been
        // taken.
        world.Step(3);
        Assert.True(IsIn(animator, "Idle"));
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_used_up()
    {
        var world = new TestWorld();
        var animator = AnimationFixtures.Spawn(world, AnimationFixtures.Character());
        world.Step();

        animator.SetTrigger("Catch");
        // A trigger reads as a bool that stays true until a transition uses it.
        Assert.True(animator.GetBool("Catch"));
        world.Step();

        Assert.True(IsIn(animator, "Catch"));
        Assert.False(animator.GetBool("Catch"));
        world.Step(10);
        // Catch lasts 0.6 s, or 36 frames. The step that entered it adds no time, so ten more give
        // 10/36; a restart on the way would have lowered the figure.
        Assert.Equal(10f / 36f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
    }

    /// <summary>
    /// Idle loops over 1 s, so 90 frames give 1.5 plays. Attack lasts 0.5 s and does not loop, yet
    /// 60 frames still count as 2.
    /// </summary>
    [Theory]
    [InlineData("Idle", 90, 1.5f)]
    [InlineData("Attack", 60, 2f)]
    public void Normalised_time_counts_plays_and_keeps_counting_past_one(string state, int frames, float expected)
    {
        var world = new TestWorld();
        var controller = AnimationFixtures.Character();
        // Without its exit transition Attack cannot return to Idle, so its time can run past 1.
        controller.states.Find(s => s.name == "Attack")!.transitions.Clear();
        var animator = AnimationFixtures.Spawn(world, controller);
        animator.Play(state);

        world.Step(frames);

        Assert.Equal(expected, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Clips_pose_the_named_child_and_loop()
    {
        var world = new TestWorld();
        var animator = AnimationFixtures.Spawn(world, AnimationFixtures.Character());
        var arm = animator.Transform.Find("Arm")!;

        // The idle clip slides the arm 1 unit in 1 s, so 30 frames put it at 0.5. After 75 frames,
        // 1.25 s, it has wrapped round to 0.25.
        world.Step(30);
        Assert.Equal(0.5f, arm.LocalPosition.X, 3);

        world.Step(45);
        Assert.Equal(0.25f, arm.LocalPosition.X, 3);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_and_ends_in_the_new_state()
    {
        var world = new TestWorld();
        var controller = AnimationFixtures.Character();
        var idle = controller.states[0];
        // Both clips hold a constant pose, Idle at Y = 0 and Run at Y = 2, so the arm's height
        // depends on the blend weight alone.
        idle.clip = new AnimationClip("Still", 1f, loop: true)
        {
            curves = [new AnimationCurve("Arm", AnimatedProperty.LocalPosition, CurveInterpolation.Linear, new Keyframe(0f, Vec3.Zero))],
        };
        controller.states[2].clip = new AnimationClip("Raised", 1f, loop: true)
        {
            curves = [new AnimationCurve("Arm", AnimatedProperty.LocalPosition, CurveInterpolation.Linear, new Keyframe(0f, new Vec3(0f, 2f, 0f)))],
        };
        // The first transition of Idle is the one to Run; 0.5 s makes the fade last 30 frames.
        idle.transitions[0].duration = 0.5f;
        var animator = AnimationFixtures.Spawn(world, controller);
        var arm = animator.Transform.Find("Arm")!;
        world.Step();

        animator.SetFloat("Speed", 1f);
        // About halfway through the fade the blend of 0 and 2 is near 1. The range leaves room for
        // whether the starting frame counts. Until the fade ends, Idle remains the current state
        // and Run is reported as the next.
        world.Step(16);
        Assert.True(animator.IsInTransition(0));
        Assert.True(IsIn(animator, "Idle"));
        Assert.Equal(Animator.NameToId("Base.Run"), animator.GetNextAnimatorStateInfo(0).FullPathHash);
        Assert.InRange(arm.LocalPosition.Y, 0.9f, 1.1f);

        // 32 frames in all outlast the 30-frame fade, so only Run's pose is left.
        world.Step(16);
        Assert.False(animator.IsInTransition(0));
        Assert.True(IsIn(animator, "Run"));
        Assert.Equal(2f, arm.LocalPosition.Y, 3);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_state()
    {
        var world = new TestWorld();
        var animator = AnimationFixtures.Spawn(world, AnimationFixtures.Character());
        var arm = animator.Transform.Find("Arm")!;
        world.Step(12);
        var held = arm.LocalPosition;
        var time = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        animator.Enabled = false;
        // Set while disabled, the parameter changes nothing yet, but it is kept: the first step
        // after enabling goes to Run.
        animator.SetFloat("Speed", 5f);
        world.Step(30);

        Assert.Equal(held, arm.LocalPosition);
        Assert.True(IsIn(animator, "Idle"));
        Assert.Equal(time, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);

        animator.Enabled = true;
        world.Step();
        Assert.True(IsIn(animator, "Run"));
    }

    [Fact]
    public void An_unknown_parameter_is_ignored_with_one_warning()
    {
        var world = new TestWorld();
        var animator = AnimationFixtures.Spawn(world, AnimationFixtures.Character());

        animator.SetBool("Atacking", true);
        animator.SetBool("Atacking", true);
        world.Step();

        Assert.False(animator.GetBool("Atacking"));
        // Two sets and one read of the same unknown name leave a single log entry.
        Assert.Single(world.LogSink.Entries, e => e.Message.Contains("'Atacking'", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case breaks one thing: a destination that does not exist, a parameter that does not
    /// exist, or a Float tested with If, a mode the fixture uses for its Bool and Trigger.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", "IsAttacking", "unknown state 'Nowhere'")]
    [InlineData("Run", "Missing", "unknown parameter 'Missing'")]
    [InlineData("Run", "Speed", "tests Float parameter 'Speed' with If")]
    public void A_broken_controller_is_reported_by_validation(string destination, string parameter, string message)
    {
        var controller = AnimationFixtures.Character();
        controller.states[0].transitions.Add(new AnimatorTransition(destination, 0f, new AnimatorCondition(parameter, AnimatorConditionMode.If)));

        Assert.Contains(controller.Validate(), e => e.Contains(message, StringComparison.Ordinal));
        var world = new TestWorld();
        var animator = AnimationFixtures.Spawn(world, controller);
        // The animator passes on the controller's own problems, so checking the object is enough
        // to find them.
        Assert.Contains(animator.Validate(), e => e.Contains(message, StringComparison.Ordinal));

        // Played anyway, it is reported once and leaves the object still.
        world.Step(3);
        Assert.Single(world.LogSink.Messages(Reapwright.Engine.Core.LogLevel.Error));
        // The default value means that no state was entered, not even Idle, although only one
        // added transition is wrong.
        Assert.Equal(default, animator.GetCurrentAnimatorStateInfo(0));
    }
}
