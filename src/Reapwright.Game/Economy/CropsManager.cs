using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>
/// The crop catalogue. At creation it restores the bag from the crop save: one context property per
/// saved record, each mirrored back into its record on every change, and "TotalCropCount" set to
/// their sum. It also holds the difficulty formulas for a crop's health and price.
/// </summary>
public class CropsManager : Singleton<CropsManager>
{
    public List<CropDefinition> cropDefs = [];

    /// <summary>Declared for authoring; the kinds carry their own colours.</summary>
    public List<Color> colorsByLevel = [];

    /// <summary>Declared for authoring; nothing reads it.</summary>
    public int preInstantiateAmount = 10;

    public Dictionary<string, CropDefinition> cropDefinitions = new(StringComparer.Ordinal);

    public GameContextProperty? totalCropCountProp;

    private readonly List<(string CropId, GameContextProperty Property)> cropProperties = [];

    /// <summary>Raised with the crop id and the property when a crop key is first registered.</summary>
    public event Action<string, GameContextProperty>? CropPropertyAdded;

    /// <summary>Every crop key registered so far, with its crop id, in registration order.</summary>
    public IReadOnlyList<(string CropId, GameContextProperty Property)> CropProperties => cropProperties;

    /// <summary>
    /// The bag total. A write goes to the property object directly: its own listeners hear it, the
    /// context's (and with them the state transitions) do not.
    /// </summary>
#pragma warning disable IDE1006 // Named as the game's code calls it.
    public int totalCropCount
#pragma warning restore IDE1006
    {
        get => totalCropCountProp is { } p ? SaveDataService.ToInt32(p.Value) : 0;
        set => totalCropCountProp?.SetValue(value);
    }

    /// <summary>
    /// Registers the key of a kind at a difficulty (at 0 units or more) unless it exists, and attaches
    /// one more listener that mirrors its value into the crop save.
    /// </summary>
    public void AddCropProperty(string cropId, int difficulty, int initialQuantity)
    {
        ArgumentNullException.ThrowIfNull(cropId);
        var context = Context;
        var key = cropDefinitions.TryGetValue(cropId, out var def)
            ? def.GetFormattedKey(difficulty)
            : SaveData.CropKey(cropId, difficulty);
        var property = context.GetProperty(key);
        if (property is null)
        {
            property = new GameContextProperty(key, Math.Max(initialQuantity, 0), persistent: false);
            if (context.AddProperty(property))
            {
                cropProperties.Add((cropId, property));
                CropPropertyAdded?.Invoke(cropId, property);
            }
        }

        var save = SaveData.Of(Runtime);
        property.OnPropertyChanged += p => save.SetCropData(cropId, difficulty, SaveDataService.ToInt32(p.Value));
    }

    public Template? GetCropPrefab(string id) => cropDefinitions.TryGetValue(id, out var def) ? def.GetPrefab() : null;

    public Template? GetCropDestroyedPrefab(string id) => cropDefinitions.TryGetValue(id, out var def) ? def.GetDestroyedPrefab() : null;

    /// <summary>4, 16, 64, ... for difficulty 0, 1, 2: a crop's starting health.</summary>
    public float GetHealthByDifficultyLevel(int difficultyLevel) => MathF.Pow(4f, difficultyLevel + 1);

    /// <summary>Coins per unit sold.</summary>
    public int GetSellValueByDifficultyLevel(int difficultyLevel) => difficultyLevel + 1;

    protected override void OnCreate()
    {
        BuildCatalogue();
        var save = SaveData.Of(Runtime);
        save.LoadCropData();
        var sum = 0;
        foreach (var record in save.GetAllCropData())
        {
            // A kind renamed or removed since the save was written stays in the save untouched;
            // counting it would fill the bag with units nothing can show or sell.
            if (!cropDefinitions.ContainsKey(record.baseCropId))
            {
                Runtime.Log.Warning($"Saved crops of unknown kind '{record.baseCropId}' are kept in the save but not carried.");
                continue;
            }

            AddCropProperty(record.baseCropId, record.difficultyLevel, record.quantity);
            sum = unchecked(sum + Math.Max(record.quantity, 0));
        }

        totalCropCountProp = Context.GetProperty(GamePropertyIds.TotalCropCount);
        if (totalCropCountProp is null)
        {
            Runtime.Log.Error($"The context has no \"{GamePropertyIds.TotalCropCount}\" property; the bag total is not kept.");
            return;
        }

        totalCropCountProp.SetValue(sum);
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

    private GameContextBase Context =>
        GameManagerBase.For(Runtime)?.Context ?? throw new InvalidOperationException("The crop catalogue needs a game manager.");
}
