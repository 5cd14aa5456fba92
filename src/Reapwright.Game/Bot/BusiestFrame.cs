using System.Diagnostics;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Economy;
using Reapwright.Game.Enemies;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;
using Reapwright.Game.World;

namespace Reapwright.Game.Bot;

/// <summary>
/// Holds a running level at its busiest: crops standing in their hundreds, the pieces of cut crops
/// flying to the bag, floating texts, a sale at the store and two scarecrows chasing the farmer.
/// Between measured steps it tops every count up again, through the game's own operations.
/// </summary>
public sealed class BusiestFrame
{
    public const int StandingGoal = 600;
    public const int PiecesGoal = 300;
    public const int TextsGoal = 40;

    private readonly Runtime runtime;
    private readonly List<Crop> crops = [];
    private readonly List<DestroyedCrop> effects = [];
    private readonly List<TextFX> texts = [];
    private readonly List<EnemyController> enemies = [];
    private readonly SceneObject player;
    private readonly Collider playerCollider;
    private readonly Store store;
    private readonly CropsManager kinds;
    private readonly TextFXManager floating;
    private readonly List<(CropDefinition Kind, int Difficulty)> grown = [];
    private readonly List<FieldInstancer> fields;
    private readonly int standingGoal;
    // Where the harness cut crops, oldest first: a crop grows again in a cut one's place, so the
    // fields keep the layout they were planted with (no piling up where the regrowth happens to fall).
    private readonly Queue<(int Field, Vec3 At, Quat Turn)> cutPlaces = new(1024);
    private readonly EventWeight[] weights = new EventWeight[Enum.GetValues<BusiestEvent>().Length];
    private int cursor;
    private int regrown;

    /// <param name="standingGoal">How many crops stand; more than the default packs the fields closer.</param>
    public BusiestFrame(Runtime runtime, int standingGoal = StandingGoal)
    {
        this.runtime = runtime;
        this.standingGoal = standingGoal;
        var game = GameManagerBase.For(runtime) ?? throw new InvalidOperationException("The level has no game manager.");
        kinds = CropsManager.For(runtime) ?? throw new InvalidOperationException("The level has no crops manager.");
        floating = TextFXManager.For(runtime) ?? throw new InvalidOperationException("The level has no floating texts.");
        game.SetGameState(ReservedStatesIndexes.InGame);
        player = runtime.FindWithTag("Player") ?? throw new InvalidOperationException("The level has no farmer.");
        playerCollider = player.GetComponent<CharacterController>() ?? throw new InvalidOperationException("The farmer has no controller.");
        store = runtime.FindFirst<Store>() ?? throw new InvalidOperationException("The level has no store.");
        runtime.FindAll(enemies);

        // Enough crops that, cutting one every few frames to keep the pieces flying, about the
        // goal stand on average over the run.
        var fields = new List<FieldInstancer>();
        runtime.FindAll(fields);
        foreach (var field in fields)
        {
            grown.Add((kinds.cropDefinitions[field.cropId], field.CropDifficulty(SaveData.Of(runtime).CurrentLevel)));
        }

        var perCrop = PiecesPerCrop(kinds, fields);
        this.fields = fields;
        Replant(fields, standingGoal + (PiecesGoal / perCrop));
    }

    /// <summary>The crops standing after the last top-up, counted.</summary>
    public int Standing { get; private set; }

    /// <summary>Crops the top-ups have cut so far (the farmer's own swings not counted).</summary>
    public int Cuts { get; private set; }

    /// <summary>Crops the top-ups have grown again so far.</summary>
    public int Regrown { get; private set; }

    /// <summary>Floating texts the top-ups have shown so far.</summary>
    public int TextsShown { get; private set; }

    /// <summary>Sales the top-ups have started so far.</summary>
    public int SalesStarted { get; private set; }

    /// <summary>
    /// How long the last top-up spent in the game's own calls (cutting, regrowing, showing texts,
    /// starting a sale), leaving out its own counting: what those events would add to a frame.
    /// </summary>
    public TimeSpan LastEventsTime { get; private set; }

    /// <summary>What those calls allocated, in bytes.</summary>
    public long LastEventsBytes { get; private set; }

    /// <summary>What one kind of event has allocated since the start: its bytes, and in how many of its calls.</summary>
    public EventWeight WeightOf(BusiestEvent kind) => weights[(int)kind];

    public int Flying { get; private set; }

    public int Texts { get; private set; }

    public int Chasing { get; private set; }

    public bool Selling => store.IsSelling;

    /// <summary>Brings every count back to its goal before the next step.</summary>
    public void TopUp()
    {
        LastEventsTime = TimeSpan.Zero;
        LastEventsBytes = 0;
        CountPieces();
        crops.Clear();
        runtime.FindAll(crops);
        while (Flying < PiecesGoal && crops.Count > 0)
        {
            cursor = (cursor + 7919) % crops.Count;
            var crop = crops[cursor];
            crops.RemoveAt(cursor);
            KeepPlace(crop);
            var cut = BeginEvent();
            crop.ReceiveDamage(float.MaxValue);
            EndEvent(BusiestEvent.Cut, cut);
            Cuts++;
            CountPieces();
        }

        // What was cut (by the harness or by the farmer's own swings) grows again from the pool.
        var standing = crops.Count;
        for (var i = crops.Count; i < standingGoal; i++)
        {
            var growth = BeginEvent();
            standing += Regrow() ? 1 : 0;
            EndEvent(BusiestEvent.Regrowth, growth);
        }

        Standing = standing;
        texts.Clear();
        runtime.FindAll(texts);
        for (var i = texts.Count; i < TextsGoal; i++)
        {
            var at = player.Transform.Position + new Vec3((i % 8) - 4f, 2f, 0f);
            var text = BeginEvent();
            floating.ShowTextFX("+12", null, at, at + new Vec3(0f, 3f, 0f), 1.5f);
            EndEvent(BusiestEvent.Text, text);
            TextsShown++;
        }

        texts.Clear();
        runtime.FindAll(texts);
        Texts = texts.Count;
        if (!store.IsSelling)
        {
            var sale = BeginEvent();
            foreach (var (kind, difficulty) in grown)
            {
                kind.AddQuantity(40, difficulty);
            }

            store.OnTriggerEnter(playerCollider);
            EndEvent(BusiestEvent.Sale, sale);
            SalesStarted++;
        }

        KeepChasing();
    }

    private static (long Ticks, long Bytes) BeginEvent() => (Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    private void EndEvent(BusiestEvent kind, (long Ticks, long Bytes) start)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - start.Bytes;
        LastEventsTime += Stopwatch.GetElapsedTime(start.Ticks);
        LastEventsBytes += allocated;
        weights[(int)kind] = weights[(int)kind].With(allocated);
    }

    /// <summary>
    /// A crop where the harness cut one, else on one of the fields' own positions, as the field
    /// places them; false when none could be placed.
    /// </summary>
    private bool Regrow()
    {
        var (index, at, turn) = cutPlaces.TryDequeue(out var place) ? place : NextFieldPlace();
        var field = fields[index];
        if (field.spawnPoints.Length == 0 || kinds.GetCropPrefab(field.cropId) is not { } template)
        {
            return false;
        }

        var crop = GlobalPool.Of(runtime).GetElement<Crop>(template, at, turn);
        if (crop is null)
        {
            return false;
        }

        crop.Initialize(field.cropId, grown[index].Difficulty);
        Regrown++;
        return true;
    }

    private (int Field, Vec3 At, Quat Turn) NextFieldPlace()
    {
        var index = regrown % fields.Count;
        var field = fields[index];
        regrown++;
        var at = field.spawnPoints.Length == 0 ? Vec3.Zero : field.SampleToWorld(field.spawnPoints[regrown % field.spawnPoints.Length]);
        return (index, at, Quat.Identity);
    }

    private void KeepPlace(Crop crop)
    {
        for (var i = 0; i < fields.Count; i++)
        {
            if (fields[i].cropId == crop.cropDefinition?.id && grown[i].Difficulty == crop.difficulty)
            {
                cutPlaces.Enqueue((i, crop.Transform.Position, crop.Transform.Rotation));
                return;
            }
        }
    }

    private static int PiecesPerCrop(CropsManager kinds, List<FieldInstancer> fields)
    {
        var template = kinds.GetCropDestroyedPrefab(fields[0].cropId) ?? throw new InvalidOperationException("The crops have no destroyed form.");
        var pieces = new List<DestroyablePart>();
        template.Prototype.GetComponentsInChildren(pieces);
        return Math.Max(1, pieces.Count);
    }

    private void Replant(List<FieldInstancer> fields, int total)
    {
        var share = (total / fields.Count) + 1;
        foreach (var field in fields)
        {
            field.forceCropNumber = true;
            field.cropCount = share;
            // Tighter spacing for a larger goal, so the same fields hold it.
            field.minDiameter = Math.Min(field.minDiameter, 0.5f * MathF.Sqrt(StandingGoal / (float)Math.Max(standingGoal, StandingGoal)));
            field.GeneratePoints();
            var planting = field.SpawnCrops(0f);
            while (planting.MoveNext())
            {
            }
        }
    }

    private void CountPieces()
    {
        effects.Clear();
        runtime.FindAll(effects);
        var flying = 0;
        foreach (var effect in effects)
        {
            if (effect.LaunchedGroups > 0)
            {
                flying += effect.ChildCount - effect.ArrivedCount;
            }
        }

        Flying = flying;
    }

    /// <summary>A scarecrow about to catch the farmer steps back, so the chase never ends.</summary>
    private void KeepChasing()
    {
        var chasing = 0;
        var at = player.Transform.Position;
        foreach (var enemy in enemies)
        {
            if (!enemy.IsAlive || enemy.IsInert)
            {
                continue;
            }

            var offset = enemy.Transform.Position - at;
            offset.Y = 0f;
            if (offset.Length() < enemy.catchDistance + 0.5f || offset.Length() > enemy.followDistance)
            {
                var away = offset.Length() > 0.01f ? Vec3.Normalize(offset) : Vec3.UnitX;
                enemy.Transform.Position = new Vec3(at.X, enemy.Transform.Position.Y, at.Z) + (away * (enemy.followDistance - 0.2f));
            }

            chasing += enemy.following ? 1 : 0;
        }

        Chasing = chasing;
    }
}
