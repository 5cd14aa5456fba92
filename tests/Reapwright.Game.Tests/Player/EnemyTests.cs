/*
 * Runs an enemy against a farmer in a small simulated level and checks when it gives chase,
 * catches, lunges, costs lives and goes inert. Most tests call Make, which wires a PlayerRig, the
 * farmer and the enemy into one Chase, then advance the world by frames and compare positions and
 * flags. Two tests build their own level because they need a bare mark or no farmer at all.
 * Distances run along Z, with the enemy starting south of its target, so progress shows as a
 * growing Z. AssertInert holds the shared end state.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Framework.Presentation;
using Reapwright.Framework.States;
using Reapwright.Game.Enemies;
using Reapwright.Game.Player;

namespace Reapwright.Game.Tests.Player;

public class EnemyTests
{
    /// <summary>
    /// Reactions is counted by the listener that Make puts on the enemy's emoji event, so a test
    /// can tell one reaction from a repeated one.
    /// </summary>
    private sealed class Chase
    {
        public required PlayerRig Rig { get; init; }

        public required SceneObject Farmer { get; init; }

        public required EnemyController Enemy { get; init; }

        public required SceneObject EnemyObject { get; init; }

        public int Reactions { get; set; }
    }

    /// <summary>The farmer at the origin and an enemy <paramref name="distance"/> units south of him, facing north.</summary>
    private static Chase Make(float distance, float catchDistance = 3f, int? lives = null)
    {
        var rig = new PlayerRig();
        // Without a lives value no game manager is added, so the chase itself has to work in a
        // level that lacks one.
        if (lives is int l)
        {
            rig.AddManager(l);
        }

        var farmer = rig.AddFarmer(new Vec3(0f, 0.01f, 0f));
        // The listener below captures this variable before the Chase exists. That works because
        // the event is triggered only while frames run, after the assignment at the end; a trigger
        // during the build would hit null.
        Chase? chase = null;
        var enemyObject = rig.AddCharacter("Enemy", new Vec3(0f, 0.01f, -distance), PlayerRig.MovementController(), (o, m) =>
        {
            m.axisId = string.Empty;
            m.moveRelativeToCamera = false;
            m.Speed = 3.5f;
            m.AngularSpeed = 720f;
            var fx = o.AddComponent<TriggerAuthoredEvent>();
            fx.OnTrigger.AddListener(() => chase!.Reactions++);
            var enemy = o.AddComponent<EnemyController>();
            enemy.emojiFxAction = fx;
            enemy.catchDistance = catchDistance;
        });
        chase = new Chase { Rig = rig, Farmer = farmer, Enemy = enemyObject.GetComponent<EnemyController>()!, EnemyObject = enemyObject };
        return chase;
    }

    /// <summary>
    /// The two distances pin the limit as exclusive: 4.9 starts the chase and exactly 5 does not.
    /// </summary>
    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5f, false)]
    public void The_chase_starts_only_inside_the_follow_distance_with_one_reaction(float distance, bool chases)
    {
        var c = Make(distance);

        c.Rig.Step(3);

        Assert.Equal(chases, c.Enemy.following);
        Assert.Equal(chases ? 1 : 0, c.Reactions);
        // The 0.05 margin separates walking from settling: from -4.9 the enemy must get past
        // -4.85, while from -5 it must not pass -4.95.
        Assert.Equal(chases, c.EnemyObject.Transform.Position.Z > -distance + 0.05f);
    }

    [Fact]
    public void The_farmer_moved_after_the_enemies_started_is_chased_where_he_is_now()
    {
        // At 20 units the enemy stays idle. Moving the farmer to Z -16 leaves a gap of 4, so one
        // frame is enough only if his current position is read.
        var c = Make(20f);
        c.Rig.Step(3);
        Assert.False(c.Enemy.following);

        // The level start puts the farmer on his spawn point once everything has started.
        c.Farmer.Transform.Position = new Vec3(0f, 0.01f, -16f);
        c.Rig.Step();

        Assert.True(c.Enemy.following);
    }

    /// <summary>
    /// The start gap of 2.9 lies just under the catch distance of 3, so following and catching both
    /// show after a single frame.
    /// </summary>
    [Fact]
    public void Close_by_the_enemy_catches_waits_lunges_along_its_facing_and_turns_inert_without_touching_lives()
    {
        var c = Make(2.9f, lives: 3);
        c.Rig.Manager!.SetGameState(ReservedStatesIndexes.InGame);
        var animator = c.EnemyObject.GetComponentInChildren<Animator>()!;
        var start = c.EnemyObject.Transform.Position;

        c.Rig.Step();
        Assert.True(c.Enemy.following);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Catch"));

        // The farmer runs off during the pause; the lunge still goes where the enemy faces.
        c.Farmer.Transform.Position = new Vec3(10f, 0.01f, 10f);
        // With the frame before, this makes 60 frames in which the enemy must hold its place.
        c.Rig.Step(59);
        Assert.Equal(start.Z, c.EnemyObject.Transform.Position.Z, 3);

        c.Rig.Step(31);
        // The lunge covers about 4 units north. X stays at 0 although the farmer is now at X 10,
        // so the direction did not follow him.
        Assert.InRange(c.EnemyObject.Transform.Position.Z - start.Z, 3.7f, 4.2f);
        Assert.Equal(0f, c.EnemyObject.Transform.Position.X, 3);
        AssertInert(c);
        Assert.Equal(3, c.Rig.Manager.Context.GetInt("Lives"));

        // Putting the farmer one unit in front of the spent enemy would restart a live one; exact
        // equality after 30 frames shows that it ignores him.
        var restingAt = c.EnemyObject.Transform.Position;
        c.Farmer.Transform.Position = new Vec3(0f, 0.01f, restingAt.Z + 1f);
        c.Rig.Step(30);
        Assert.Equal(restingAt, c.EnemyObject.Transform.Position);
    }

    /// <summary>
    /// Each row pairs a game state with the lives left out of 3; null stands for having no current
    /// state.
    /// </summary>
    public static TheoryData<ReservedStatesIndexes?, int> ContactCases => new()
    {
        { ReservedStatesIndexes.InGame, 0 },
        { ReservedStatesIndexes.Menu, 3 },
        { ReservedStatesIndexes.Win, 3 },
        { null, 3 },
    };

    /// <summary>
    /// The enemy starts 4 units away, inside the follow distance. The capsules touch at 0.4 + 0.4 =
    /// 0.8, so contact comes before the catch distance of 0.5 can be reached.
    /// </summary>
    [Theory]
    [MemberData(nameof(ContactCases))]
    public void Bumping_into_the_farmer_takes_all_lives_only_in_play_and_always_leaves_the_enemy_inert(ReservedStatesIndexes? state, int livesAfter)
    {
        // A catch distance under the two capsules' radii: the enemy walks into the farmer.
        var c = Make(4f, catchDistance: 0.5f, lives: 3);
        var manager = c.Rig.Manager!;
        if (state is { } s)
        {
            manager.SetGameState(s);
        }
        else
        {
            // The manager already has a state after AddManager, so the null case needs an index
            // that leaves CurrentGameState null, which the next line confirms.
            manager.SetGameState(150);
            Assert.Null(manager.CurrentGameState);
        }

        c.Rig.Step(120);

        AssertInert(c);
        Assert.Equal(livesAfter, manager.Context.GetInt("Lives"));
        Assert.True(Vec3.Distance(c.Farmer.Transform.Position, c.EnemyObject.Transform.Position) < 2 * PlayerRig.CapsuleRadius + 0.1f);

        // Caught during play, the farmer no longer answers the joystick.
        var farmerAt = c.Farmer.Transform.Position;
        c.Rig.Axis.SetValue(new Vec2(1f, 0f));
        c.Rig.Step(10);
        // The comparison works both ways: with no lives left X must stay the same, and with lives
        // left the joystick must still move him.
        Assert.Equal(livesAfter == 0, c.Farmer.Transform.Position.X == farmerAt.X);
    }

    [Fact]
    public void An_enemy_that_never_catches_stops_on_the_farmers_spot_instead_of_jittering_round_it()
    {
        // The farmer here is only a mark on the ground, with nothing to bump into.
        var rig = new PlayerRig();
        rig.AddManager();
        var mark = rig.World.Scene.CreateObject("Mark");
        // The tag alone makes this bare object the enemy's target.
        mark.Tag = "Player";
        mark.Transform.Position = new Vec3(0f, 0.01f, 0f);
        var enemy = rig.AddCharacter("Enemy", new Vec3(0f, 0.01f, -3f), PlayerRig.MovementController(), (o, m) =>
        {
            m.axisId = string.Empty;
            m.moveRelativeToCamera = false;
            m.Speed = 3.5f;
            o.AddComponent<EnemyController>().catchDistance = 0f;
        });

        rig.Step(90);
        var stoppedAt = enemy.Transform.Position;
        rig.Step(30);

        // The mark's height replaces the enemy's own, so only the horizontal miss counts. The
        // exact comparison after 30 more frames then rules out small movements round the spot.
        Assert.InRange(Vec3.Distance(new Vec3(stoppedAt.X, 0.01f, stoppedAt.Z), mark.Transform.Position), 0f, 0.1f);
        Assert.Equal(stoppedAt, enemy.Transform.Position);
        Assert.Empty(rig.World.LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_farmer_in_the_level_the_enemy_never_moves()
    {
        var rig = new PlayerRig();
        var enemy = rig.AddCharacter("Enemy", new Vec3(0f, 0.01f, 0f), null, (o, m) =>
        {
            m.axisId = string.Empty;
            o.AddComponent<EnemyController>();
        });

        rig.Step(30);

        Assert.False(enemy.GetComponent<EnemyController>()!.following);
        Assert.Equal(0f, enemy.Transform.Position.Z);
    }

    /// <summary>
    /// Inert means that the enemy component, its capsule and its movement are gone and the animator
    /// is off, while the scene object itself remains and can still be queried.
    /// </summary>
    private static void AssertInert(Chase c)
    {
        Assert.True(c.Enemy.IsInert);
        Assert.False(c.Enemy.IsAlive);
        Assert.Null(c.EnemyObject.GetComponent<CharacterController>());
        Assert.Null(c.EnemyObject.GetComponent<ThirdPersonController>());
        Assert.False(c.EnemyObject.GetComponentInChildren<Animator>()!.Enabled);
    }
}
