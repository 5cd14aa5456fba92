using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Enemies;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;
using Reapwright.Game.Player;
using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests.Levels;

/// <summary>
/// One level of the shipped game, loaded headless, surveyed the way a tester walks it: the fence's
/// bounds, where a walk may start (the spawn point and every zone), the farmer walked in a straight
/// line from there, and which spots the farmer can reach at all.
/// </summary>
public sealed class LevelSurvey : IDisposable
{
    private const float StepSeconds = GameHost.FrameSeconds;

    // A walk that has not moved for a second of game time is pressed into a corner for good: its
    // input never changes, and nothing else moves in the level once the scarecrows are switched off.
    private const int StuckFrames = 60;

    private const int LevelCount = 5;
    private const float StuckDistance = 0.01f;

    private readonly GameHost game;
    private readonly string dataDirectory;
    private readonly Scene scene;
    private readonly SceneObject farmer;
    private readonly ThirdPersonController steering;
    private readonly Walker walker;
    private readonly List<Vec3> scarecrows = [];

    private LevelSurvey(string dataDirectory, int level)
    {
        this.dataDirectory = dataDirectory;
        game = GameHost.Start(GameHostOptions.InProcess(dataDirectory, 7) with { StartLevel = level });
        game.Step();
        game.StepUntilLevelLoaded();
        // Levels past the last scene come round again: level 7 plays the scene Level2.
        var sceneName = $"Level{((level - 1) % LevelCount) + 1}";
        scene = game.Runtime.GetScene(sceneName) ?? throw new InvalidOperationException($"{sceneName} did not load.");
        farmer = game.Runtime.FindWithTag("Player") ?? throw new InvalidOperationException("Main has no farmer.");
        steering = farmer.GetComponent<ThirdPersonController>() ?? throw new InvalidOperationException("The farmer cannot walk.");
        walker = farmer.AddComponent<Walker>();
        walker.steering = steering;
        GameManagerBase.For(game.Runtime)!.SetGameState(ReservedStatesIndexes.InGame);

        // The fence is what is surveyed: a scarecrow's catch would end the walk early.
        foreach (var enemy in Components<EnemyController>())
        {
            if (enemy.SceneObject.ActiveInHierarchy)
            {
                scarecrows.Add(enemy.Transform.Position);
            }

            enemy.SceneObject.SetActive(false);
        }

        game.Runtime.Step(StepSeconds);
        Spawn = Components<CharacterSpawnPoint>().Single().Transform.Position;
        FenceBounds = FenceColliders().Select(c => c.Bounds).Aggregate((a, b) => a.Encapsulate(b));
    }

    public Runtime Runtime => game.Runtime;

    public Vec3 Spawn { get; }

    /// <summary>The scarecrows the level set out (before the survey switched them off).</summary>
    public int ScarecrowsAtLoad => scarecrows.Count;

    /// <summary>Where the scarecrows the level set out stand.</summary>
    public IReadOnlyList<Vec3> Scarecrows => scarecrows;

    /// <summary>Where the farmer walks out of the level: the exit's trigger.</summary>
    public Vec3 Exit => Components<LevelExit>().Single().Transform.Position;

    public Bounds FenceBounds { get; }

    public PhysicsWorld Physics => PhysicsWorld.Of(game.Runtime);

    /// <summary>The zones a player walks into (store, upgrade, camp): their trigger's centres.</summary>
    public IReadOnlyList<(string Name, Vec3 Position)> Zones =>
        [.. Components<Collider>()
            .Where(c => c.IsTrigger && c.Layer == Physics.Layers.NameToLayer("Zone") && c.GetComponent<LevelExit>() is null)
            .Select(c => (c.SceneObject.Name, c.Transform.Position))];

    /// <summary>The spot just inside the closed gate, where the farmer stands to walk out.</summary>
    public Vec3 GateApproach
    {
        get
        {
            var exit = Components<LevelExit>().Single();
            var blocker = exit.blocker!.Transform;
            var outward = exit.Transform.Position - blocker.Position;
            outward.Y = 0f;
            return blocker.Position - (Vec3.Normalize(outward) * 1.5f);
        }
    }

    public static LevelSurvey Load(int level) => new(Directory.CreateTempSubdirectory("reapwright-survey-").FullName, level);

    /// <summary>Every component of the type in the level scene, active or not.</summary>
    public List<T> Components<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in scene.RootObjects)
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }

        return found;
    }

    /// <summary>The colliders of the fence runs and the gate (objects named "Fence…" or "Exit", or under one).</summary>
    public List<Collider> FenceColliders() =>
        [.. Components<Collider>().Where(c => !c.IsTrigger && c.Enabled && c.SceneObject.ActiveInHierarchy && IsFence(c.Transform))];

    /// <summary>
    /// Walks the farmer from <paramref name="start"/> along the compass bearing <paramref name="degrees"/>
    /// (0 north, 90 east) for up to <paramref name="seconds"/> of game time; returns where he went.
    /// </summary>
    public List<Vec3> Walk(Vec3 start, float degrees, float seconds)
    {
        var radians = degrees * MathF.PI / 180f;
        walker.direction = new Vec3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        farmer.Transform.Position = start + new Vec3(0f, 0.1f, 0f);
        var track = new List<Vec3> { farmer.Transform.Position };
        var still = 0;
        for (var frame = 0; frame < seconds / StepSeconds && still < StuckFrames; frame++)
        {
            game.Runtime.Step(StepSeconds);
            var here = farmer.Transform.Position;
            still = Vec3.Distance(here, track[^1]) < StuckDistance ? still + 1 : 0;
            track.Add(here);
        }

        walker.direction = Vec3.Zero;
        return track;
    }

    /// <summary>How far past the fence <see cref="ReachableCells"/> looks.</summary>
    public const float OutsideMargin = 3f;

    /// <summary>
    /// The cells of a grid over the fence's bounds (and <see cref="OutsideMargin"/> round them) that the farmer's capsule fits in and can reach
    /// from the spawn point, stepping to the eight neighbours.
    /// </summary>
    public HashSet<(int X, int Z)> ReachableCells(float cell, out Func<Vec3, (int X, int Z)> cellOf)
    {
        // A margin round the fence, so a gap shows as cells reached outside it.
        var bounds = new Bounds(FenceBounds.Center, FenceBounds.Extents + new Vec3(OutsideMargin, 0f, OutsideMargin));
        cellOf = p => ((int)MathF.Floor((p.X - bounds.Min.X) / cell), (int)MathF.Floor((p.Z - bounds.Min.Z) / cell));
        var toCell = cellOf;
        var mask = LayerMask.Everything & ~Physics.Layers.GetMask("Ground", "Player", "Enemy", "Crop", "Piece", "Zone", "Scythe");
        var hits = new List<Collider>();
        var radius = farmer.GetComponent<CharacterController>()!.Radius;
        bool Open((int X, int Z) c)
        {
            var centre = new Vec3(bounds.Min.X + ((c.X + 0.5f) * cell), 1f, bounds.Min.Z + ((c.Z + 0.5f) * cell));
            return bounds.Contains(centre with { Y = bounds.Center.Y }) && Physics.OverlapSphere(centre, radius, mask, hits) == 0;
        }

        var reached = new HashSet<(int X, int Z)>();
        var pending = new Queue<(int X, int Z)>();
        var first = toCell(Spawn);
        if (Open(first))
        {
            reached.Add(first);
            pending.Enqueue(first);
        }

        while (pending.Count > 0)
        {
            var (x, z) = pending.Dequeue();
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    var next = (x + dx, z + dz);
                    if (!reached.Contains(next) && Open(next))
                    {
                        reached.Add(next);
                        pending.Enqueue(next);
                    }
                }
            }
        }

        return reached;
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(dataDirectory, recursive: true);
    }

    private static bool IsFence(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.Name.StartsWith("Fence", StringComparison.Ordinal) || t.Name == "Exit")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Steers the farmer's own controller in a fixed direction, in place of the joystick.</summary>
    private sealed class Walker : Component
    {
        public ThirdPersonController? steering;
        public Vec3 direction;

        protected override void OnUpdate()
        {
            if (steering is null)
            {
                return;
            }

            steering.movementEnabled = false;
            steering.Move(direction, direction == Vec3.Zero ? 0f : steering.Speed);
        }
    }
}
