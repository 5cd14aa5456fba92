/*
 * Steers by adding forces on the ground plane: a pull of length 1 towards the goal plus pushes
 * away from obstacles, live enemies and zones. MoveTo sums them, sidesteps when they cancel out,
 * lets UnstickIfNeeded override the result, and hands it to SteerWorld, which turns it into a
 * joystick push. It works from the lists Sense filled, so Sense has to run first, and it is called
 * again each frame the walk goes on.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Game.Economy;

namespace Reapwright.Game.Bot;

// Walking: straight at the goal, bent around trees, rocks, fences and scarecrows, and around the
// zones it does not mean to enter (walking into one changes the game's state).
public sealed partial class AutoplayBot
{
    private const float ObstacleReach = 1.4f;
    private const float ZoneReach = 3.3f;
    private const int StuckCheckFrames = 45;

    private Vec3 stuckFrom;
    private long stuckCheckedAt;
    private long detourUntil = -1;
    private float detourSign = 1f;

    /// <summary>
    /// Callers pass as goalZone the zone they mean to enter, which is then left out of the pushes;
    /// null keeps the farmer out of all three.
    /// </summary>
    private void MoveTo(Vec3 me, Vec3 goal, SceneObject? goalZone)
    {
        var to = Flat(goal - me);
        if (to.LengthSquared() < 1e-4f)
        {
            hand!.Release();
            return;
        }

        var desired = Vec3.Normalize(to);
        var push = Vec3.Zero;
        foreach (var obstacle in obstacles)
        {
            if (!obstacle.IsActiveAndEnabled)
            {
                continue;
            }

            push += Repel(me, obstacle.ClosestPointOnBounds(me), ObstacleReach, 2f);
        }

        foreach (var enemy in enemies)
        {
            if (IsLive(enemy))
            {
                push += Repel(me, enemy.Transform.Position, EnemyKeepAway, enemy.following ? 1.5f : 3f);
            }
        }

        AvoidZone(me, Runtime.FindFirst<Store>()?.SceneObject, goalZone, ref push);
        AvoidZone(me, Runtime.FindFirst<Upgrade>()?.SceneObject, goalZone, ref push);
        AvoidZone(me, Runtime.FindFirst<CampAreaManager>()?.Transform.Parent?.SceneObject, goalZone, ref push);

        var direction = desired + push;
        // The pull alone scores 1, so this holds once the pushes oppose it by more than 0.8. An
        // obstacle dead ahead at 0.7 pushes back by 1.0, the score is 0, and the farmer veers off
        // at 45 degrees.
        if (Vec3.Dot(direction, desired) < 0.2f)
        {
            // Pushed back as hard as pulled: go round instead of stopping.
            direction = desired + (new Vec3(-desired.Z, 0f, desired.X) * detourSign);
        }

        direction = UnstickIfNeeded(me, direction);
        SteerWorld(direction);
    }

    /// <summary>
    /// The push fades linearly from strength at contact to zero at reach: reach 1.4, strength 2 and
    /// distance 0.7 give 1.0. Right on top there is no direction to push in, hence zero.
    /// </summary>
    private static Vec3 Repel(Vec3 me, Vec3 from, float reach, float strength)
    {
        var away = Flat(me - from);
        var d = away.Length();
        if (d >= reach || d < 1e-4f)
        {
            return Vec3.Zero;
        }

        return away / d * ((reach - d) / reach * strength);
    }

    private static void AvoidZone(Vec3 me, SceneObject? zone, SceneObject? goalZone, ref Vec3 push)
    {
        if (zone is null || zone == goalZone)
        {
            return;
        }

        push += Repel(me, zone.Transform.Position, ZoneReach, 2.5f);
    }

    private Vec3 UnstickIfNeeded(Vec3 me, Vec3 direction)
    {
        var frame = Runtime.Time.FrameCount;
        // The stuck check rests during a 40-frame detour, so the next one, 45 frames after the
        // last, measures from where the detour began.
        if (frame < detourUntil)
        {
            return new Vec3(-direction.Z, 0f, direction.X) * detourSign + (direction * 0.3f);
        }

        if (frame - stuckCheckedAt >= StuckCheckFrames)
        {
            if (hand!.IsSteering && FlatDistance(me, stuckFrom) < 0.4f)
            {
                detourUntil = frame + 40;
                // Flipping the side makes a second detour try the other way round.
                detourSign = -detourSign;
            }

            stuckFrom = me;
            stuckCheckedAt = frame;
        }

        return direction;
    }

    /// <summary>Turns a world direction into the joystick push that walks the farmer along it, as the main camera sees it.</summary>
    private void SteerWorld(Vec3 world, bool gently = false)
    {
        var flat = Flat(world);
        if (flat.LengthSquared() < 1e-6f)
        {
            hand!.Release();
            return;
        }

        flat = Vec3.Normalize(flat);
        Vec2 stick;
        if (Camera.Main(Runtime) is { } camera)
        {
            var forward = Flat(camera.Transform.Forward);
            var right = Flat(camera.Transform.Right);
            // A camera looking straight down has no flat forward, so the world axis stands in for
            // it.
            var x = right.LengthSquared() > 1e-6f ? Vec3.Dot(flat, Vec3.Normalize(right)) : flat.X;
            var y = forward.LengthSquared() > 1e-6f ? Vec3.Dot(flat, Vec3.Normalize(forward)) : flat.Z;
            stick = new Vec2(x, y);
        }
        else
        {
            stick = new Vec2(flat.X, flat.Z);
        }

        var length = stick.Length();
        hand!.Steer(length > 1e-5f ? stick / length : Vec2.Zero, gently);
    }
}
