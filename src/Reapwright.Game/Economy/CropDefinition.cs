using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>
/// One crop kind of the catalogue. Its quantities live in the bag's ledger, which publishes them under
/// the crop keys (id, "_", difficulty); this record only names them and hands its calls to the ledger.
/// </summary>
public class CropDefinition
{
    public string id = string.Empty;
    public string prefabName = string.Empty;
    public int dropQuantity;
    public Sprite? icon;
    public List<Color> colorsByLevel = [new Color(1f, 0.5f, 0.5f, 1f)];

    private readonly Dictionary<int, string> keys = [];
    private Template? m_prefab;
    private Template? m_destroyedPrefab;

    /// <summary>The catalogue that registered this kind; its world holds the quantities.</summary>
    internal CropsManager? Owner { get; set; }

    /// <summary>The context key of this kind at <paramref name="difficulty"/>; built once per difficulty.</summary>
    public string GetFormattedKey(int difficulty)
    {
        if (!keys.TryGetValue(difficulty, out var key))
        {
            key = SaveData.CropKey(id, difficulty);
            keys.Add(difficulty, key);
        }

        return key;
    }

    /// <summary>The intact crop's template, "Crops/" + <see cref="prefabName"/>; a miss is tried again next time.</summary>
    public Template? GetPrefab() => m_prefab ??= LoadResource("Crops/");

    /// <summary>The burst-apart form's template, "Crops/Destroyed/" + <see cref="prefabName"/>.</summary>
    public Template? GetDestroyedPrefab() => m_destroyedPrefab ??= LoadResource("Crops/Destroyed/");

    /// <summary>Collects into the bag: the key, then the bag total; collection calls it with 1 per unit.</summary>
    public void AddQuantity(int value, int difficulty) => Ledger.Add(id, difficulty, value);

    /// <summary>Moves the bag total by the difference first, then sets the key, so the total's listeners hear first.</summary>
    public void SetQuantity(int value, int difficulty)
    {
        var ledger = Ledger;
        ledger.Set(ledger.Register(id, difficulty, 0), value);
    }

    public int GetQuantity(int difficulty) => Ledger.QuantityOf(id, difficulty);

    /// <summary>Colours repeat with the difficulty: with three, difficulty 3 is colour 0 and -1 is colour 2.</summary>
    public Color GetColorByDifficultyLevel(int dif)
    {
        var count = colorsByLevel.Count;
        Guard.That(count > 0, $"Crop kind '{id}' has no colours.");
        var index = dif % count;
        return colorsByLevel[index < 0 ? index + count : index];
    }

    public override string ToString() => $"Crop kind '{id}'";

    private BagLedger Ledger =>
        (Owner ?? throw new InvalidOperationException($"{this} is not in a running catalogue.")).LedgerOrThrow;

    private Template? LoadResource(string folder)
    {
        // A kind outside a catalogue has no world to load from.
        return Owner is { } owner ? ContentStore.Of(owner.Runtime).LoadResource(folder + prefabName) : null;
    }
}
