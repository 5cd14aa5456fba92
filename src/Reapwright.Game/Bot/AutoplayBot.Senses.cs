/*
 * Turns the running world into the lists and figures the bot decides by. Play and Shop call Sense
 * with the farmer's position before they choose a move; it measures enemy speeds on each call but
 * rebuilds the crop and obstacle lists only after ten frames, so code that walks those lists
 * rechecks that an entry is still active. HUD and manager readings are taken afresh at each use
 * and have a fallback for when their source is gone.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Game.Enemies;
using Reapwright.Game.Player;
using Reapwright.Game.World;

namespace Reapwright.Game.Bot;

// What the bot looks at: the things a player sees on the screen, read from the world.
public sealed partial class AutoplayBot
{
    private const int RefreshFrames = 10;

    private readonly List<Collider> colliders = [];
    private readonly List<Collider> crops = [];
    private readonly List<Collider> obstacles = [];
    private readonly List<EnemyController> enemies = [];
    private readonly Dictionary<EnemyController, Vec3> enemyLast = [];
    private readonly Dictionary<EnemyController, float> enemySpeed = [];
    /// <summary>
    /// Far enough back that the first Sense rescans at once, even at frame 0.
    /// </summary>
    private long sensedFrame = -1000;
    /// <summary>
    /// -2 marks the layers as not looked up yet; Sense resolves both together.
    /// </summary>
    private int cropLayer = -2;
    private int defaultLayer = -2;

    private SceneObject? Farmer => FarmerLookup.Of(Runtime).Find();

    // The purse as the HUD shows it; while the managers are being torn down, as last seen.
    private int Coins => CoinsShown ?? lastCoins;

    /// <summary>
    /// Null rather than 0 when unreadable, so OnUpdate keeps the last purse seen.
    /// </summary>
    private int? CoinsShown => Context?.GetValue("coin").TryGetInt(out var coins) == true ? coins : null;

    private int BagTotal => Context?.GetValue("TotalCropCount").TryGetInt(out var total) == true ? total : 0;

    private float BagCapacity => Live(bag)?.GetTotalCapacity() ?? 60f;

    private bool BagFull => BagCapacity - BagTotal <= 0f;

    // Pieces still in the air when the bag fills are lost, so the bot heads for the store a little early.
    private bool BagNearlyFull => BagCapacity - BagTotal < Math.Max(8f, BagCapacity * 0.08f);

    private float Completion => Context?.GetValue("Completion").TryGetFloat(out var completion) == true ? completion : 0f;

    private Framework.Context.GameContextBase? Context => Live(game)?.Context;

    /// <summary>
    /// Without a live manager the price is the largest int, out of reach of an ordinary purse.
    /// </summary>
    private int ScythePrice => Live(weapons) is { } weapon ? weapon.NextLevelPrice : int.MaxValue;

    private int BagPrice => Live(bag) is { } held ? held.NextLevelPrice : int.MaxValue;

    private LevelExit? FindExit() => Runtime.FindFirst<LevelExit>();

    private static Vec3 Flat(Vec3 v) => new(v.X, 0f, v.Z);

    private static float FlatDistance(Vec3 a, Vec3 b) => Flat(a - b).Length();

    private void Sense(Vec3 me)
    {
        var frame = Runtime.Time.FrameCount;
        TrackEnemies();
        if (frame - sensedFrame < RefreshFrames)
        {
            return;
        }

        sensedFrame = frame;
        if (cropLayer == -2)
        {
            var layers = PhysicsWorld.Of(Runtime).Layers;
            cropLayer = layers.NameToLayer("Crop");
            defaultLayer = layers.NameToLayer("Default");
        }

        colliders.Clear();
        crops.Clear();
        obstacles.Clear();
        Runtime.FindAll(colliders);
        foreach (var c in colliders)
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Crops count at whatever distance, as NearestCrop searches them all; obstacles only
            // within 8 units, measured to the nearest point of their bounds so a long one counts
            // by its closest part.
            if (c.Layer == cropLayer)
            {
                crops.Add(c);
            }
            else if (c.Layer == defaultLayer && FlatDistance(c.ClosestPointOnBounds(me), me) < 8f)
            {
                obstacles.Add(c);
            }
        }
    }

    private void TrackEnemies()
    {
        enemies.Clear();
        Roster<EnemyController>.Of(Runtime).CollectActive(enemies);
        var dt = Math.Max(Runtime.Time.DeltaTime, 1e-4f);
        foreach (var enemy in enemies)
        {
            var p = enemy.Transform.Position;
            // Ground covered since the last call; an enemy seen for the first time reads 0, which
            // Threat takes as standing still.
            enemySpeed[enemy] = enemyLast.TryGetValue(enemy, out var last) ? FlatDistance(p, last) / dt : 0f;
            enemyLast[enemy] = p;
        }
    }

    /// <summary>A scarecrow still to be reckoned with: not yet frozen for good.</summary>
    private static bool IsLive(EnemyController enemy) => enemy.IsAlive && !enemy.IsInert;

    /// <summary>
    /// Run by OnStateChanged as a level starts, to forget enemies and crops of the last one and
    /// make the next Sense rescan.
    /// </summary>
    private void ResetLevelMemory()
    {
        enemyLast.Clear();
        enemySpeed.Clear();
        skipped.Clear();
        sensedFrame = -1000;
        target = null;
        task = BotTask.None;
        idleInStoreSince = -1;
        stepOutUntil = -1;
        ResetWatchdog();
    }
}
