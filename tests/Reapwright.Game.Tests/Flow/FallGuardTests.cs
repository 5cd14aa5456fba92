/*
 * Exercises the guard that returns fallen characters to the level's spawn point. Level builds a
 * player rig with a spawn point at Spawn and a guard in the same scene; the tests then walk a
 * farmer off the ground or set a character's height by hand, and step the world. The outcome is
 * read from the guard's rescue count, the logged warnings and the final position. The fall depth
 * is measured from the spawn point, whose height is 0 here, and the tests place it between 4.9 and
 * 5.1.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.Enemies;
using Reapwright.Game.Flow;
using Reapwright.Game.Tests.Player;

namespace Reapwright.Game.Tests.Flow;

/// <summary>The net under a level: whoever falls through a gap in it comes back at the spawn point, once, with a warning.</summary>
public class FallGuardTests
{
    private static readonly Vec3 Spawn = new(2f, 0f, 3f);

    /// <summary>The rig's ground ends at x = 100: past it the floor is missing.</summary>
    private static (PlayerRig Rig, FallGuard Guard) Level()
    {
        var rig = new PlayerRig();
        rig.World.Scene.CreateObject("Spawn").AddComponent<CharacterSpawnPoint>().Transform.Position = Spawn;
        var guard = rig.World.Scene.CreateObject("Fall Guard").AddComponent<FallGuard>();
        return (rig, guard);
    }

    /// <summary>
    /// The farmer starts two units before the edge at x = 100 and walks towards it. The loop ends
    /// at the first rescue, or after 240 frames if none comes, in which case the count below fails.
    /// </summary>
    [Fact]
    public void The_farmer_walking_off_the_floor_is_put_back_at_the_spawn_point_once_with_one_warning()
    {
        var (rig, guard) = Level();
        var farmer = rig.AddFarmer(new Vec3(98f, 0.01f, 0f));
        rig.Axis.SetValue(new Vec2(1f, 0f));

        var lowest = float.MaxValue;
        for (var frame = 0; frame < 240 && guard.Rescues == 0; frame++)
        {
            rig.Step();
            lowest = MathF.Min(lowest, farmer.Transform.Position.Y);
        }

        Assert.Equal(1, guard.Rescues);
        // The upper bound rules out a rescue that comes too early; the lower one leaves room for
        // the distance fallen within a frame.
        Assert.InRange(lowest, -5.6f, -4.9f);
        // The stick is released first, or he would walk on from the spawn point during the next
        // 120 frames.
        rig.Axis.SetValue(Vec2.Zero);
        rig.Step(120);

        // Standing on the ground again (one step of walking from the frame he was put back); the
        // fall's speed did not come back with him.
        var at = farmer.Transform.Position;
        Assert.InRange(Vec3.Distance(new Vec3(at.X, 0f, at.Z), Spawn), 0f, 0.1f);
        Assert.InRange(at.Y, -0.05f, 0.05f);
        Assert.Equal(1, guard.Rescues);
        var warning = Assert.Single(rig.World.LogSink.Messages(LogLevel.Warning));
        Assert.StartsWith("The farmer fell out of the level at (", warning);
    }

    /// <summary>
    /// With the spawn point at height 0, the first two rows lie just inside and just outside the
    /// fall depth. NaN makes every ordered comparison false, so a plain "lower than" check would
    /// miss it; it has to count as fallen.
    /// </summary>
    [Theory]
    [InlineData(-4.9f, 0)]
    [InlineData(-5.1f, 1)]
    [InlineData(float.NaN, 1)]
    public void A_scarecrow_more_than_the_fall_depth_below_the_spawn_point_is_put_back_there(float y, int rescues)
    {
        var (rig, guard) = Level();
        rig.AddManager();
        rig.AddFarmer(Spawn + new Vec3(0f, 0.01f, 0f));
        // The empty axis id keeps the farmer's stick from steering the enemy. It is placed at x =
        // 150, past the end of the ground.
        var enemy = rig.AddCharacter("Enemy", new Vec3(150f, 0f, 0f), PlayerRig.MovementController(), (o, m) =>
        {
            m.axisId = string.Empty;
            m.moveRelativeToCamera = false;
            o.AddComponent<EnemyController>();
        });
        rig.Step();
        enemy.Transform.Position = new Vec3(150f, y, 0f);

        rig.Step(3);

        Assert.Equal(rescues, guard.Rescues);
        Assert.Equal(rescues, rig.World.LogSink.Messages(LogLevel.Warning).Count());
        Assert.Empty(rig.World.LogSink.Messages(LogLevel.Error));
        // The comparison is with the exact position: an enemy that is left alone must not move
        // during the three steps, and a rescued one stands on the spawn point itself.
        Assert.Equal(rescues == 1 ? Spawn : new Vec3(150f, y, 0f), enemy.Transform.Position);
    }

    [Fact]
    public void A_new_levels_spawn_point_takes_over_when_the_old_one_goes()
    {
        var (rig, guard) = Level();
        var farmer = rig.AddFarmer(Spawn + new Vec3(0f, 0.01f, 0f));
        // A step with the old spawn point in place gives the guard the chance to find it, so the
        // swap below tests that it looks again.
        rig.Step();
        var next = new Vec3(-6f, 0f, 4f);
        rig.World.Runtime.FindFirst<CharacterSpawnPoint>()!.SceneObject.Destroy();
        rig.World.Scene.CreateObject("Next Spawn").AddComponent<CharacterSpawnPoint>().Transform.Position = next;
        rig.Step();

        // Far below the fall depth of either spawn point, so a single step has to be enough for
        // the rescue.
        farmer.Transform.Position = new Vec3(0f, -20f, 0f);
        rig.Step();

        Assert.Equal(1, guard.Rescues);
        var at = farmer.Transform.Position;
        Assert.InRange(Vec3.Distance(new Vec3(at.X, 0f, at.Z), next), 0f, 0.1f);
    }
}
