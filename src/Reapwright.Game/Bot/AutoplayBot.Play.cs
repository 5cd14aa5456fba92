using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Game.Economy;
using Reapwright.Game.Enemies;

namespace Reapwright.Game.Bot;

// The field: harvest, sell, go and buy, dodge scarecrows, and walk out once the gate is open.
public sealed partial class AutoplayBot
{
    // The scythe's reach, a little short of the fan so a crop the bot waits for is surely in it.
    private const float SwingReach = 2.0f;
    private const float SwingHalfAngle = 55f;
    private const float ApproachDistance = 1.3f;
    private const float EnemyKeepAway = 6.5f;
    private const int DodgeFrames = 75;

    // A sale that ended with units left is waited on this long, then the bot walks out and in again.
    private const int StoreWaitFrames = 20;
    private const int StepOutFrames = 60;

    private readonly Dictionary<Collider, long> skipped = [];
    private BotTask task;
    private Collider? target;
    private long taskSince;
    private long lastProgressFrame;
    private int cropsInReach;
    private Vec3 dodgeDirection;
    private bool insideStore;
    private long idleInStoreSince = -1;
    private long stepOutUntil = -1;

    private void Play(bool won)
    {
        if (Farmer is not { } farmer)
        {
            return;
        }

        var me = farmer.Transform.Position;
        Sense(me);
        CountStoreTrip(me);

        if (task == BotTask.Dodge)
        {
            if (Runtime.Time.FrameCount - taskSince < DodgeFrames)
            {
                SteerWorld(dodgeDirection);
                return;
            }

            SetTask(BotTask.None);
        }

        if (Threat(me) is { } threat)
        {
            StartDodge(me, threat);
            return;
        }

        if (WalkBackToSpawn(me))
        {
            return;
        }

        if (won || Completion >= 1f)
        {
            SetTask(BotTask.Exit);
            if (FindExit() is { } exit)
            {
                MoveTo(me, exit.Transform.Position, null);
            }

            return;
        }

        if (task == BotTask.Swing)
        {
            ContinueSwing(farmer, me);
            return;
        }

        var store = Runtime.FindFirst<Store>();
        if (store is not null && (task == BotTask.Sell || BagNearlyFull || (BagTotal > 0 && NearestCrop(me) is null)))
        {
            Sell(me, store);
            return;
        }

        if (WantsUpgrade() && Runtime.FindFirst<Upgrade>() is { } upgrade)
        {
            SetTask(BotTask.Upgrade);
            MoveTo(me, upgrade.Transform.Position, upgrade.SceneObject);
            return;
        }

        Harvest(me);
    }

    private void SetTask(BotTask next)
    {
        // Setting the same task again must not restart the clock: Harvest does so on every call,
        // and its 600-frame limit would never be reached.
        if (task != next)
        {
            task = next;
            taskSince = Runtime.Time.FrameCount;
            lastProgressFrame = taskSince;
        }
    }

    private void CountStoreTrip(Vec3 me)
    {
        var store = Runtime.FindFirst<Store>();
        var inside = store is not null && FlatDistance(store.Transform.Position, me) < 2.4f;
        // Counts only the step from outside to inside with something in the bag, so waiting in the
        // store adds one trip, not one per frame.
        if (inside && !insideStore && BagTotal > 0)
        {
            storeTrips++;
        }

        insideStore = inside;
    }

    private void Sell(Vec3 me, Store store)
    {
        SetTask(BotTask.Sell);
        var at = store.Transform.Position;
        var frame = Runtime.Time.FrameCount;
        if (frame < stepOutUntil)
        {
            // Out of the zone, to walk in again: a sale starts as the farmer enters.
            SteerWorld(Flat(me - at).LengthSquared() > 1e-4f ? Flat(me - at) : Vec3.UnitZ);
            return;
        }

        if (FlatDistance(at, me) > 1.2f)
        {
            idleInStoreSince = -1;
            MoveTo(me, at, store.SceneObject);
            return;
        }

        // Stand in the zone until the bag is empty and the sale is over.
        hand!.Release();
        if (store.IsSelling)
        {
            idleInStoreSince = -1;
            return;
        }

        if (BagTotal <= 0)
        {
            SetTask(BotTask.None);
            return;
        }

        // Units left and no sale under way: pieces that landed after it ended, which only a new
        // entry sells.
        if (idleInStoreSince < 0)
        {
            idleInStoreSince = frame;
        }
        else if (frame - idleInStoreSince > StoreWaitFrames)
        {
            idleInStoreSince = -1;
            stepOutUntil = frame + StepOutFrames;
        }
    }

    // The scythe first; a bigger bag when it costs no more than half the next scythe.
    private bool WantsUpgrade()
    {
        var coins = Coins;
        return coins >= ScythePrice || WantsBag(coins);
    }

    /// <summary>
    /// The 60 adds leeway: with the scythe at 100, a bag costing up to 80 qualifies, since 160
    /// &lt;= 160.
    /// </summary>
    private bool WantsBag(int coins) => coins >= BagPrice && BagPrice * 2 <= ScythePrice + 60;

    private void Harvest(Vec3 me)
    {
        if (target is null || !target.IsActiveAndEnabled || Runtime.Time.FrameCount % 30 == 0)
        {
            target = NearestCrop(me);
        }

        if (target is null)
        {
            SetTask(BotTask.None);
            hand!.Release();
            return;
        }

        SetTask(BotTask.Harvest);
        var at = target.Transform.Position;
        if (FlatDistance(at, me) <= ApproachDistance)
        {
            if (!InFront(at, me))
            {
                // Too close to walk round to it: a gentle push turns the farmer on the spot.
                SteerWorld(Flat(at - me), gently: true);
                return;
            }

            hand!.Release();
            SetTask(BotTask.Swing);
            cropsInReach = int.MaxValue;
            return;
        }

        MoveTo(me, at, null);
        if (Runtime.Time.FrameCount - taskSince > 600)
        {
            // Ten seconds without reaching it: something stands in the way.
            skipped[target] = Runtime.Time.FrameCount;
            target = null;
            SetTask(BotTask.None);
        }
    }

    private void ContinueSwing(SceneObject farmer, Vec3 me)
    {
        hand!.Release();
        var frame = Runtime.Time.FrameCount;
        if (frame - taskSince < 12)
        {
            return;
        }

        var inReach = CropsInReach(farmer, me);
        // Only a new lowest count is progress; a crop that comes into reach raises the count
        // without extending the time limit.
        if (inReach < cropsInReach)
        {
            cropsInReach = inReach;
            lastProgressFrame = frame;
        }

        // Done when nothing is left in front, the bag is full, or the swings stopped cutting.
        if (inReach == 0 || BagNearlyFull || frame - lastProgressFrame > 240)
        {
            // Crops may remain because the bag filled up or the cutting stalled; in both cases the
            // target is set aside.
            if (inReach > 0 && target is not null)
            {
                skipped[target] = frame;
            }

            target = null;
            SetTask(BotTask.None);
        }
    }

    private bool InFront(Vec3 at, Vec3 me)
    {
        if (Farmer is not { } farmer)
        {
            return true;
        }

        var to = Flat(at - me);
        return to.Length() < 0.3f || Angle(Flat(farmer.Transform.Forward), to) <= SwingHalfAngle;
    }

    private int CropsInReach(SceneObject farmer, Vec3 me)
    {
        var forward = Flat(farmer.Transform.Forward);
        var count = 0;
        foreach (var crop in crops)
        {
            if (!crop.IsActiveAndEnabled)
            {
                continue;
            }

            var to = Flat(crop.Transform.Position - me);
            var d = to.Length();
            // Closer than 0.3 the direction means little, so the angle is ignored. Beyond that, a
            // crop 1.5 away counts at 40 degrees off centre but not at 60.
            if (d <= SwingReach && (d < 0.3f || Angle(forward, to) <= SwingHalfAngle))
            {
                count++;
            }
        }

        return count;
    }

    private static float Angle(Vec3 a, Vec3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f)
        {
            return 0f;
        }

        // Rounding can push the cosine slightly past 1, for which Acos would give NaN.
        return MathF.Acos(Math.Clamp(Vec3.Dot(a, b) / (la * lb), -1f, 1f)) * (180f / MathF.PI);
    }

    private Collider? NearestCrop(Vec3 me)
    {
        Collider? best = null;
        var bestScore = float.MaxValue;
        var frame = Runtime.Time.FrameCount;
        foreach (var crop in crops)
        {
            if (!crop.IsActiveAndEnabled || (skipped.TryGetValue(crop, out var when) && frame - when < 900))
            {
                continue;
            }

            var at = crop.Transform.Position;
            if (NearLiveEnemy(at, EnemyKeepAway))
            {
                continue;
            }

            var score = FlatDistance(at, me);
            if (score < bestScore)
            {
                bestScore = score;
                best = crop;
            }
        }

        return best;
    }

    private bool NearLiveEnemy(Vec3 at, float distance)
    {
        foreach (var enemy in enemies)
        {
            // An enemy already following doesn't rule out the crops around it; Threat deals with
            // it instead.
            if (IsLive(enemy) && !enemy.following && FlatDistance(enemy.Transform.Position, at) < distance)
            {
                return true;
            }
        }

        return false;
    }

    // A scarecrow that has stopped close by is about to lunge; one right on top is a threat whatever it does.
    private EnemyController? Threat(Vec3 me)
    {
        foreach (var enemy in enemies)
        {
            if (!IsLive(enemy))
            {
                continue;
            }

            var d = FlatDistance(enemy.Transform.Position, me);
            var speed = enemySpeed.GetValueOrDefault(enemy);
            // A follower 3 units away is a threat at speed 0.2 but not at 2. An enemy without a
            // recorded speed counts as standing still. The first match is returned, not the
            // nearest.
            if ((enemy.following && d < 3.6f && speed < 0.5f) || d < 1.8f)
            {
                return enemy;
            }
        }

        return null;
    }

    private void StartDodge(Vec3 me, EnemyController enemy)
    {
        var away = Flat(me - enemy.Transform.Position);
        // With both on the same spot there is no direction to normalize, so a fixed axis stands
        // in.
        away = away.LengthSquared() > 1e-6f ? Vec3.Normalize(away) : Vec3.UnitX;
        var left = new Vec3(-away.Z, 0f, away.X);
        // Sideways out of the lunge's line, towards the middle of the field.
        var side = Vec3.Dot(left, -Flat(me)) >= 0f ? left : -left;
        // The side was chosen by its dot product with the direction to the world origin, taken as
        // the field's middle. Weights of 0.9 and 0.3 turn the path about 18 degrees from sideways,
        // away from the enemy.
        dodgeDirection = Vec3.Normalize((side * 0.9f) + (away * 0.3f));
        SetTask(BotTask.Dodge);
        // Dropping the target makes Harvest choose afresh after the dodge, from the new position.
        target = null;
        SteerWorld(dodgeDirection);
    }
}
