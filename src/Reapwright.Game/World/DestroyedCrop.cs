using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Hud;
using Reapwright.Game.Player;

namespace Reapwright.Game.World;

/// <summary>
/// A crop burst apart: a pooled copy of the crop built from pieces in groups (the direct children
/// of this object, each holding its pieces). Each hit launches whole groups, as many as the
/// share of health lost calls for; the pieces fly into the farmer's bag and carry the crop's yield
/// in with them. When the last one has arrived the effect goes back to its pool.
/// </summary>
[Needs(typeof(CropsManager))]
[Needs(typeof(BagManager))]
public class DestroyedCrop : PoolableBehaviour
{
    public const string PlayerTag = "Player";
    public const string BagFullText = "Full";

    /// <summary>The colour of the "Full" text.</summary>
    public static readonly Color FullTextColor = new(1f, 0.9f, 0.82f);

    /// <summary>Base wait between a piece's launch and its flight, in seconds; each piece waits 0.9 to 1.2 times it.</summary>
    public float delay = 2f;

    /// <summary>How long a solid piece's flight takes, in seconds.</summary>
    public float collectDuration = 0.5f;

    /// <summary>Launch speed of a solid piece.</summary>
    public float explosionForce;

    /// <summary>The farmer's bag, where the pieces fly; empty when there is no farmer or no bag.</summary>
    public SceneObject? player;

    public string id = string.Empty;
    public int difficulty;
    public CropDefinition? cropDefinition;

    /// <summary>Yield carried by one piece (drop quantity ÷ pieces), for display; units are credited in whole numbers.</summary>
    public float partValue;

    private readonly List<List<DestroyablePart>> destroyableParts = [];
    private readonly List<Renderer> tintScratch = [];
    private Action<Scene, LoadSceneMode>? onSceneLoaded;
    private SceneManager? scenes;
    private int childCount;
    private int disabledChilds;
    private int activeFx;
    private int creditedUnits;
    private CropsManager? crops;
    private BagManager? bag;

    // Floating texts are feedback only: without them a unit lost to a full bag is lost quietly.
    private TextFXManager? texts;

    /// <summary>The groups, each the list of its pieces, in child order.</summary>
    public IReadOnlyList<IReadOnlyList<DestroyablePart>> Groups => destroyableParts;

    /// <summary>Pieces over all groups.</summary>
    public int ChildCount => childCount;

    /// <summary>Pieces that have arrived in this use.</summary>
    public int ArrivedCount => disabledChilds;

    /// <summary>Groups launched in this use (always the first ones).</summary>
    public int LaunchedGroups => activeFx;

    /// <summary>Prepares a use: the kind, the difficulty, the bag to fly to and the tint.</summary>
    public void Initialize(string cropId, int difficultyLevel)
    {
        difficulty = difficultyLevel;
        id = cropId;
        player = FindBag();
        cropDefinition = crops?.cropDefinitions.GetValueOrDefault(cropId);
        partValue = (float)(cropDefinition?.dropQuantity ?? 0) / childCount;
        if (cropDefinition is not null)
        {
            MaterialColorManager.SetMaterials(this, cropDefinition.GetColorByDifficultyLevel(difficultyLevel), tintScratch);
        }
    }

    /// <summary>Launches groups, in order, until <paramref name="percent"/> (0 to 1) of them are away; a group never goes twice.</summary>
    public void TriggerFX(float percent)
    {
        var groups = destroyableParts.Count;
        var wanted = (int)MathF.Floor(groups * percent);
        while (activeFx < wanted && activeFx < groups)
        {
            Launch(destroyableParts[activeFx]);
            activeFx++;
        }
    }

    /// <summary>
    /// A piece has arrived. After k of n pieces the crop has yielded ⌊k × drop ÷ n⌋ whole units in
    /// all, counted in integers so that the last piece brings the total to exactly the drop
    /// quantity (summing fractional shares in floats can fall a unit short). Each unit goes into
    /// the bag while it has room, and is otherwise lost with a "Full" above it.
    /// </summary>
    internal void OnChildFinishedAnimating(DestroyablePart destroyablePart)
    {
        disabledChilds++;
        var drop = cropDefinition?.dropQuantity ?? 0;
        var due = drop > 0 && childCount > 0 ? (int)((long)Math.Min(disabledChilds, childCount) * drop / childCount) : 0;
        for (; creditedUnits < due; creditedUnits++)
        {
            var random = Runtime.Random;
            var offset = new Vec3(random.Range(-0.5f, 0.5f), random.Range(0f, 0.5f), 0f);
            // Without a bag manager (logged at creation) the bag has no limit.
            if (bag is null || bag.GetRemainingCapacity() > 0f)
            {
                cropDefinition!.AddQuantity(1, difficulty);
            }
            else
            {
                ShowFull(offset);
            }
        }

        if (disabledChilds == childCount)
        {
            IsActive = false;
        }
    }

    protected override void OnCreate()
    {
        childCount = 0;
        disabledChilds = 0;
        destroyableParts.Clear();
        var root = Transform;
        for (var g = 0; g < root.ChildCount; g++)
        {
            var group = new List<DestroyablePart>();
            var groupTransform = root.GetChild(g);
            for (var p = 0; p < groupTransform.ChildCount; p++)
            {
                if (groupTransform.GetChild(p).SceneObject.GetComponent<DestroyablePart>() is { } part)
                {
                    group.Add(part);
                    childCount++;
                }
            }

            destroyableParts.Add(group);
        }

        // Room for every renderer the tint may visit, so that an effect's first tint in play does not grow the list.
        SceneObject.GetComponentsInChildren(tintScratch, includeInactive: true);
        tintScratch.Clear();
        crops = this.Require(CropsManager.For(Runtime), "for the kinds it bursts into");
        bag = this.Require(BagManager.For(Runtime), "for the room left in the bag");
        texts = TextFXManager.For(Runtime);
        scenes = SceneManager.Of(Runtime);
        onSceneLoaded = OnSceneLoaded;
        scenes.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        if (scenes is not null && onSceneLoaded is not null)
        {
            scenes.SceneLoaded -= onSceneLoaded;
        }
    }

    protected override void OnPoolActivate()
    {
        base.OnPoolActivate();
        disabledChilds = 0;
        activeFx = 0;
        creditedUnits = 0;
        ResetParts();
    }

    /// <summary>
    /// Every flight stops and every piece goes back in place, so an effect handed back mid-flight
    /// collects nothing more. The effect goes inactive first: pieces put back under it then stay
    /// switched off, instead of switching their physics on only to lose it again at once.
    /// </summary>
    protected override void OnPoolDeactivate()
    {
        base.OnPoolDeactivate();
        ResetParts();
    }

    private void Launch(List<DestroyablePart> group)
    {
        var random = Runtime.Random;
        for (var i = 0; i < group.Count; i++)
        {
            // A point of a cube rather than of a sphere, as the burst has always looked.
            var r = new Vec3(random.Value - 0.5f, random.Value - 0.5f, random.Value - 0.5f);
            var direction = r == Vec3.Zero ? Vec3.Zero : Vec3.Normalize(r);
            var piece = group[i];
            piece.ActivatePhysics(direction, explosionForce);
            piece.CollectAfter(delay * random.Range(0.9f, 1.2f));
        }
    }

    private void ResetParts()
    {
        for (var g = 0; g < destroyableParts.Count; g++)
        {
            var group = destroyableParts[g];
            for (var p = 0; p < group.Count; p++)
            {
                if (group[p].IsAlive)
                {
                    group[p].ResetPart();
                }
            }
        }
    }

    /// <summary>A new level: whatever is still flying is put back and returned; its remaining yield is lost.</summary>
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!IsAlive)
        {
            return;
        }

        StopAllRoutines();
        IsActive = false;
    }

    private void ShowFull(Vec3 offset)
    {
        if (texts is null || cropDefinition is null)
        {
            return;
        }

        var bag = player is { IsAlive: true } ? player.Transform.Position : Transform.Position;
        var from = offset + new Vec3(bag.X, 2.5f, bag.Z);
        var to = offset + new Vec3(bag.X, 3.5f, bag.Z);
        // A light colour under the floating text's dark rim reads on soil and grass alike; a crop's own tint can be soil-grey.
        texts.ShowTextFX(BagFullText, cropDefinition.icon, FullTextColor, from, to, 1f);
    }

    /// <summary>The object of the first bag inside the farmer, or null.</summary>
    private SceneObject? FindBag() =>
        FarmerLookup.Of(Runtime).Find()?.GetComponentInChildren<BagController>(includeInactive: true)?.SceneObject;
}
