using Reapwright.Engine.Routines;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.World;

// Placing and releasing the crops at run time.
public partial class FieldInstancer
{
    /// <summary>The crops placed since the last release, live or dead; null until the field first places any.</summary>
    public List<Crop>? spawnedCrops;

    /// <summary>
    /// Destroyed forms of a kind readied per field: a long bot run has 18 to 35 of one kind bursting
    /// at once; a harvest busier than this grows the pool as it goes.
    /// </summary>
    private const int CutEffectsReady = 32;

    private bool warnedNoCrop;
    private CropsManager? crops;
    private GameManagerBase? game;

    /// <summary>The difficulty of this field's crops: its level-1 difficulty plus the multiplier for every level after the first.</summary>
    public int CropDifficulty(int level) => unchecked(difficultyModifier + (levelMultiplier * (level - 1)));

    /// <summary>Places the crops, one every <paramref name="time"/> seconds (all at once for 0 or less).</summary>
    public IEnumerator<object?> Instantiate(float time)
    {
        spawnedCrops = [];
        var spawning = StartRoutine(SpawnCrops(time));
        while (spawning.IsRunning)
        {
            yield return Wait.Frame;
        }
    }

    public IEnumerator<object?> SpawnCrops(float time)
    {
        if (spawnPoints.Length > MaxSpawnPoints)
        {
            Runtime.Log.Warning($"{this} holds {spawnPoints.Length} crop positions; only the first {MaxSpawnPoints} are planted.");
            spawnPoints = spawnPoints[..MaxSpawnPoints];
        }

        var difficulty = CropDifficulty(SaveData.Of(Runtime).CurrentLevel);

        // Without the catalogue (logged at creation) the field stays empty below.
        crops?.AddCropProperty(cropId, difficulty, -1);
        ReleaseCrops();
        spawnedCrops ??= [];
        var template = crops?.GetCropPrefab(cropId);
        if (template is null)
        {
            Runtime.Log.Warning($"{this} grows '{cropId}', which has no crop template; the field stays empty.");
            yield break;
        }

        ReadyCutEffects(difficulty);
        var context = game?.Context;
        if (time <= 0f)
        {
            for (var i = 0; i < spawnPoints.Length; i++)
            {
                Place(template, spawnPoints[i], difficulty);
            }

            context?.AddToInt(GamePropertyIds.TotalInstancedCrops, spawnPoints.Length);
            yield break;
        }

        var elapsed = 0f;
        var next = 0;
        while (next < spawnPoints.Length)
        {
            while (elapsed < time)
            {
                elapsed += Runtime.Time.DeltaTime;
                yield return Wait.Frame;
            }

            // A frame longer than the interval places several; the remainder carries over.
            while (next < spawnPoints.Length && elapsed >= time)
            {
                Place(template, spawnPoints[next], difficulty);
                elapsed -= time;
                next++;
                context?.AddToInt(GamePropertyIds.TotalInstancedCrops, 1);
            }
        }
    }

    /// <summary>
    /// Readies the destroyed form of this field's kind in its pool, as many as a brisk harvest has
    /// bursting at once and tinted for this field, so that the first cuts in play build nothing.
    /// </summary>
    private void ReadyCutEffects(int difficulty)
    {
        if (crops?.GetCropDestroyedPrefab(cropId) is { } effect)
        {
            GlobalPool.Of(Runtime).Ready(effect, Math.Min(CutEffectsReady, spawnPoints.Length), e => e.GetComponent<DestroyedCrop>()?.Initialize(cropId, difficulty));
        }
    }

    /// <summary>Hands back every placed crop still standing and takes all placed ones off the count.</summary>
    public void ReleaseCrops()
    {
        if (spawnedCrops is null)
        {
            return;
        }

        for (var i = 0; i < spawnedCrops.Count; i++)
        {
            if (spawnedCrops[i] is { IsActive: true } crop)
            {
                crop.IsActive = false;
            }
        }

        // A field released as the world shuts down may outlive the game manager: the count goes with it.
        if (game is { IsAlive: true, Context: { } context })
        {
            context.AddToInt(GamePropertyIds.TotalInstancedCrops, -spawnedCrops.Count);
        }

        spawnedCrops.Clear();
    }

    protected override void OnCreate()
    {
        crops = this.Require(CropsManager.For(Runtime), "for the kind it grows");
        game = this.Require(GameManagerBase.For(Runtime), $"to count \"{GamePropertyIds.TotalInstancedCrops}\"");
    }

    protected override void OnStart()
    {
        if (instantiateOnStart)
        {
            StartRoutine(Instantiate(0f));
        }
    }

    protected override void OnDestroy() => ReleaseCrops();

    /// <summary>A crop at the sample's place, turned at random about the vertical, at the scene root.</summary>
    private void Place(Engine.Content.Template template, Vec2 point, int difficulty)
    {
        var rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, Runtime.Random.Value * MathF.Tau);
        var element = GlobalPool.Of(Runtime).GetElement(template, SampleToWorld(point), rotation);
        if (element?.GetComponent<Crop>() is not { } crop)
        {
            // A template without a crop would stay taken from its pool for good: hand it back.
            if (element?.GetComponent<PoolableBehaviour>() is { } stray)
            {
                stray.IsActive = false;
            }

            if (!warnedNoCrop)
            {
                warnedNoCrop = true;
                Runtime.Log.Warning($"{this}: the template of '{cropId}' has no {nameof(Crop)}; the field stays empty.");
            }

            return;
        }

        crop.Initialize(cropId, difficulty);
        spawnedCrops!.Add(crop);
    }
}
