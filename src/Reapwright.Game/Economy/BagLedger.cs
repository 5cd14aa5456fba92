using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>
/// What the bag holds: units per crop kind and difficulty, and their total. It is the only writer of
/// the crop keys, of "TotalCropCount" and of the crop save's records. Each change lands here first,
/// then goes to the save and out to the context, where the HUD, the arrow, the sounds and the state
/// transitions hear it; nothing here ever reads a count back from the context.
/// </summary>
public sealed class BagLedger
{
    private readonly GameContextBase context;
    private readonly SaveDataService save;
    private readonly Log log;
    private readonly IReadOnlyDictionary<string, CropDefinition> kinds;
    private readonly List<BagLine> lines = [];
    private readonly Dictionary<(string CropId, int Difficulty), BagLine> byKind = [];

    /// <summary>Lines in the order of their crop-save records, which is the order a sale goes through them.</summary>
    private readonly List<BagLine> recordOrder = [];

    private readonly HashSet<string> reportedWrites = new(StringComparer.Ordinal);
    private readonly Action<GameContextProperty> onPublished;
    private GameContextProperty? totalProperty;
    private GameContextProperty? publishing;
    private int total;

    public BagLedger(Runtime runtime, GameContextBase context, IReadOnlyDictionary<string, CropDefinition> kinds)
    {
        Guard.NotNull(runtime);
        this.context = Guard.NotNull(context);
        this.kinds = Guard.NotNull(kinds);
        save = SaveDataService.Of(runtime);
        log = runtime.Log;
        onPublished = OnPublished;
    }

    /// <summary>Raised once for each line, when it is first registered.</summary>
    public event Action<BagLine>? LineAdded;

    /// <summary>Units in the bag. Equal to the sum of the lines unless someone set it on its own (<see cref="SetTotal"/>).</summary>
    public int Total => total;

    /// <summary>"TotalCropCount", or null when the content does not define it.</summary>
    public GameContextProperty? TotalProperty => totalProperty;

    /// <summary>Every line, in registration order.</summary>
    public IReadOnlyList<BagLine> Lines => lines;

    /// <summary>
    /// Loads the crop save and opens one line per saved record of a known kind, then sets the total to
    /// their sum on the property itself: its own listeners hear it, the context's do not.
    /// </summary>
    public void Restore()
    {
        save.LoadCropData();
        var sum = 0;
        var unknown = new List<string>();
        var unknownIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in save.GetAllCropData())
        {
            // A kind renamed or removed since the save was written stays in the save untouched;
            // counting it would fill the bag with units nothing can show or sell.
            if (!kinds.ContainsKey(record.baseCropId))
            {
                if (unknownIds.Add(record.baseCropId))
                {
                    unknown.Add($"'{record.baseCropId}'");
                }

                continue;
            }

            var line = Register(record.baseCropId, record.difficultyLevel, record.quantity);
            MarkRecorded(line);
            sum = unchecked(sum + Math.Max(record.quantity, 0));
        }

        if (unknown.Count > 0)
        {
            // One line however many: a save of a later version may name thousands.
            log.Warning($"Saved crops of {unknown.Count} unknown kind{(unknown.Count == 1 ? string.Empty : "s")} ({SaveDataService.Few(unknown)}) are kept in the save but not carried.");
        }

        totalProperty = context.GetProperty(GamePropertyIds.TotalCropCount);
        if (totalProperty is null)
        {
            log.Error($"The context has no \"{GamePropertyIds.TotalCropCount}\" property; the bag total is kept but not shown.");
            total = sum;
            return;
        }

        totalProperty.OnPropertyChanged += onPublished;
        SetTotal(sum);
    }

    /// <summary>
    /// The line of a kind at a difficulty, opened at max(<paramref name="initialQuantity"/>, 0) units
    /// when it is new; an open line keeps what it holds. Its crop key is published at once, but its
    /// crop-save record is made only at its first change.
    /// </summary>
    public BagLine Register(string cropId, int difficulty, int initialQuantity)
    {
        ArgumentNullException.ThrowIfNull(cropId);
        if (byKind.TryGetValue((cropId, difficulty), out var line))
        {
            return line;
        }

        var definition = kinds.GetValueOrDefault(cropId);
        var key = definition?.GetFormattedKey(difficulty) ?? SaveData.CropKey(cropId, difficulty);
        var property = context.GetProperty(key);
        var quantity = Math.Max(initialQuantity, 0);
        if (property is null)
        {
            property = new GameContextProperty(key, quantity, persistent: false);
            context.AddProperty(property);
        }
        else
        {
            // Authored under a crop key: the bag takes the property over with what it holds.
            log.Warning($"\"{key}\" is defined by the content as well; the bag takes it over.");
            quantity = SaveDataService.ToInt32(property.Value);
        }

        property.OnPropertyChanged += onPublished;
        line = new BagLine(cropId, difficulty, definition, property, quantity);
        lines.Add(line);
        byKind.Add((cropId, difficulty), line);
        LineAdded?.Invoke(line);
        return line;
    }

    /// <summary>The line of a kind at a difficulty, or null when none is open.</summary>
    public BagLine? Find(string cropId, int difficulty) => byKind.GetValueOrDefault((cropId, difficulty));

    /// <summary>Units of one kind at one difficulty.</summary>
    public int QuantityOf(string cropId, int difficulty) => Find(cropId, difficulty)?.Quantity ?? 0;

    /// <summary>Units of one kind over every difficulty.</summary>
    public int TotalOfKind(string cropId)
    {
        var sum = 0;
        foreach (var line in lines)
        {
            if (string.Equals(line.CropId, cropId, StringComparison.Ordinal))
            {
                sum = unchecked(sum + line.Quantity);
            }
        }

        return sum;
    }

    /// <summary>Units of every kind at one difficulty.</summary>
    public int TotalAtDifficulty(int difficulty)
    {
        var sum = 0;
        foreach (var line in lines)
        {
            if (line.Difficulty == difficulty)
            {
                sum = unchecked(sum + line.Quantity);
            }
        }

        return sum;
    }

    /// <summary>
    /// Collects <paramref name="units"/>: the line, its record and its key first, then the total, both
    /// through the context (a line not yet open is opened empty first).
    /// </summary>
    public void Add(string cropId, int difficulty, int units)
    {
        var line = Register(cropId, difficulty, 0);
        WriteLine(line, unchecked(line.Quantity + units));
        WriteTotal(unchecked(total + units));
    }

    /// <summary>Takes <paramref name="units"/> out of a line, as a sale does: see <see cref="Set"/> for the order.</summary>
    public void Take(BagLine line, int units) => Set(Guard.NotNull(line), unchecked(line.Quantity - units));

    /// <summary>
    /// Sets a line to <paramref name="quantity"/>: the total moves by the difference first, then the
    /// line, its record and its key, so the total's listeners hear first.
    /// </summary>
    public void Set(BagLine line, int quantity)
    {
        Guard.NotNull(line);
        WriteTotal(unchecked(total + quantity - line.Quantity));
        WriteLine(line, quantity);
    }

    /// <summary>Sets the total alone, on the property itself: its listeners hear it, the context's do not.</summary>
    public void SetTotal(int value)
    {
        total = value;
        if (totalProperty is { } property)
        {
            var outer = publishing;
            publishing = property;
            property.SetValue(value);
            publishing = outer;
        }
    }

    /// <summary>The lines that have a crop-save record, in record order, into <paramref name="into"/> (cleared first).</summary>
    public void CopyRecordedLines(List<BagLine> into)
    {
        Guard.NotNull(into).Clear();
        into.AddRange(recordOrder);
    }

    private void WriteLine(BagLine line, int quantity)
    {
        line.Quantity = quantity;
        save.SetCropData(line.CropId, line.Difficulty, quantity);
        MarkRecorded(line);
        Publish(line.Property, quantity);
    }

    private void WriteTotal(int value)
    {
        total = value;
        if (totalProperty is { } property)
        {
            Publish(property, value);
        }
    }

    private void MarkRecorded(BagLine line)
    {
        if (!line.Recorded)
        {
            line.Recorded = true;
            recordOrder.Add(line);
        }
    }

    /// <summary>A write through the context: the property's listeners, then the context's (and with them the state transitions).</summary>
    private void Publish(GameContextProperty property, int value)
    {
        var outer = publishing;
        publishing = property;
        context.SetValue(property.Id, value);
        publishing = outer;
    }

    /// <summary>
    /// The first listener of every property the ledger writes. Someone else writing one would leave the
    /// screen, the save and the bag disagreeing; it is reported once per property and the bag keeps its count.
    /// </summary>
    private void OnPublished(GameContextProperty property)
    {
        if (!ReferenceEquals(property, publishing) && reportedWrites.Add(property.Id))
        {
            log.Error($"\"{property.Id}\" was written outside the bag (to {property.Value}); the bag still counts {CountOf(property)}.");
        }
    }

    private int CountOf(GameContextProperty property)
    {
        if (ReferenceEquals(property, totalProperty))
        {
            return total;
        }

        foreach (var line in lines)
        {
            if (ReferenceEquals(line.Property, property))
            {
                return line.Quantity;
            }
        }

        return 0;
    }
}
