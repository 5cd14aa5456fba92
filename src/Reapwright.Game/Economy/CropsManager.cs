using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;

namespace Reapwright.Game.Economy;

/// <summary>
/// The crop catalogue, and the owner of the bag's ledger. At creation it restores the bag from the
/// crop save (<see cref="BagLedger.Restore"/>). It also holds the difficulty formulas for a crop's
/// health and price.
/// </summary>
public partial class CropsManager : Singleton<CropsManager>
{
    public List<CropDefinition> cropDefs = [];

    /// <summary>Declared for authoring; the kinds carry their own colours.</summary>
    public List<Color> colorsByLevel = [];

    /// <summary>Declared for authoring; nothing reads it.</summary>
    public int preInstantiateAmount = 10;

    public Dictionary<string, CropDefinition> cropDefinitions = new(StringComparer.Ordinal);

    public GameContextProperty? totalCropCountProp;

    /// <summary>What the bag holds; null only before creation.</summary>
    public BagLedger? Ledger { get; private set; }

    /// <summary>
    /// The bag total. A write goes to the property object directly: its own listeners hear it, the
    /// context's (and with them the state transitions) do not.
    /// </summary>
#pragma warning disable IDE1006 // Named as the game's code calls it.
    public int totalCropCount
#pragma warning restore IDE1006
    {
        get => Ledger?.Total ?? 0;
        set => Ledger?.SetTotal(value);
    }

    /// <summary>
    /// Opens the bag's line of a kind at a difficulty (at 0 units or more) unless it is open; the line
    /// mirrors into the crop save from its first change. Fields call it before they place crops.
    /// </summary>
    public void AddCropProperty(string cropId, int difficulty, int initialQuantity) =>
        LedgerOrThrow.Register(cropId, difficulty, initialQuantity);

    public Template? GetCropPrefab(string id) => Kind(id)?.GetPrefab();

    public Template? GetCropDestroyedPrefab(string id) => Kind(id)?.GetDestroyedPrefab();

    /// <summary>4, 16, 64, ... for difficulty 0, 1, 2: a crop's starting health.</summary>
    public float GetHealthByDifficultyLevel(int difficultyLevel) => MathF.Pow(4f, difficultyLevel + 1);

    /// <summary>Coins per unit sold.</summary>
    public int GetSellValueByDifficultyLevel(int difficultyLevel) => difficultyLevel + 1;

    internal BagLedger LedgerOrThrow => Ledger ?? throw new InvalidOperationException($"{this} has not been created yet; the bag has no ledger.");

    protected override void OnCreate()
    {
        BuildCatalogue();
        var context = GameManagerBase.For(Runtime)?.Context
            ?? throw new InvalidOperationException("The crop catalogue needs a game manager.");
        Ledger = new BagLedger(Runtime, context, cropDefinitions);
        Ledger.Restore();
        totalCropCountProp = Ledger.TotalProperty;
    }

    /// <summary>The kind of <paramref name="id"/>; one put into <see cref="cropDefinitions"/> after creation joins the catalogue here.</summary>
    private CropDefinition? Kind(string id)
    {
        if (!cropDefinitions.TryGetValue(id, out var def))
        {
            return null;
        }

        def.Owner ??= this;
        return def;
    }

    private void BuildCatalogue()
    {
        cropDefinitions = new Dictionary<string, CropDefinition>(StringComparer.Ordinal);
        foreach (var def in cropDefs)
        {
            if (def is null)
            {
                continue;
            }

            if (!cropDefinitions.TryAdd(def.id, def))
            {
                Runtime.Log.Error($"Crop kind '{def.id}' is listed twice; the first entry is used.");
                continue;
            }

            def.Owner = this;
        }
    }
}
