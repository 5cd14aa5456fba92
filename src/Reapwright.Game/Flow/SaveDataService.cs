using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Framework.Context;
using static Reapwright.Game.Flow.SaveData;

namespace Reapwright.Game.Flow;

/// <summary>
/// One world's saved progress: typed values over the world's <see cref="SettingsStore"/> and the crop
/// save, kept in memory in insertion order and written as one JSON text by <see cref="Save"/>.
/// Integer values reach the store at once; the store is made durable by <see cref="Save"/>.
/// </summary>
public sealed class SaveDataService
{
    private readonly OrderedDictionary<string, CropData> cropSaveData = new(StringComparer.Ordinal);
    private readonly CropKeyCache cropKeys = new();
    private readonly Log log;
    private readonly ArrayBufferWriter<byte> cropBuffer = new();
    private Utf8JsonWriter? cropWriter;
    private long cropChanges;

    private SaveDataService(Runtime runtime)
    {
        Store = SettingsStore.Of(runtime);
        log = runtime.Log;
        SaveRules.Apply(Store, log);
    }

    public static SaveDataService Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new SaveDataService(r));

    public SettingsStore Store { get; }

    /// <summary>Rises with every change of a stored value or of the crop save in memory.</summary>
    public long ChangeCount => Store.ChangeCount + cropChanges;

    /// <summary>1-based: a stored 0 or less reads as 1 (the store keeps it until the game saves a level).</summary>
    public int CurrentLevel
    {
        get => Math.Max(1, GetInt(SaveKeys.CurrentLevel, 1));
        set => SetInt(SaveKeys.CurrentLevel, value);
    }

    public void SetInt(string key, int value) => Store.SetInt(key, value);

    public int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public void SetString(string key, string value) => Store.SetString(key, value);

    public string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    /// <summary>Stored as the int 1 or 0.</summary>
    public void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    /// <summary>True exactly when the stored int is 1.</summary>
    public bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;

    /// <summary>Stored as invariant decimal text, since the store has no 64-bit values.</summary>
    public void SetLong(string key, long value) => Store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The stored decimal text as a 64-bit integer. Text of another form never comes from
    /// <see cref="SetLong"/>; it is kept under the key plus <see cref="SaveKeys.UnreadableSuffix"/>,
    /// logged, and the default is returned.
    /// </summary>
    public long GetLong(string key, long defaultValue)
    {
        var text = Store.GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        SetAside(key, text, "it is not a decimal integer");
        return defaultValue;
    }

    /// <summary>A change listener: stores the property's value as an int under its id (floats rounded half to even).</summary>
    public void SaveIntProperty(GameContextProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        Store.SetInt(property.Id, ToInt32(property.Value));
    }

    internal static int ToInt32(ContextValue value)
    {
        if (value.TryGetInt(out var i))
        {
            return i;
        }

        if (value.TryGetFloat(out var f))
        {
            if (float.IsNaN(f))
            {
                return 0;
            }

            var rounded = Math.Round((double)f, MidpointRounding.ToEven);
            return (int)Math.Clamp(rounded, int.MinValue, int.MaxValue);
        }

        if (value.TryGetBool(out var b))
        {
            return b ? 1 : 0;
        }

        if (value.TryGetString(out var s))
        {
            return int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        }

        return 0;
    }

    /// <summary>Creates the record of that crop and difficulty if needed, then sets its quantity in place.</summary>
    public void SetCropData(string cropId, int level, int quantity)
    {
        ArgumentNullException.ThrowIfNull(cropId);
        var key = cropKeys.Get(cropId, level);
        if (!cropSaveData.TryGetValue(key, out var record))
        {
            record = new CropData { baseCropId = cropId, difficultyLevel = level };
            cropSaveData.Add(key, record);
        }

        if (record.quantity != quantity)
        {
            record.quantity = quantity;
            cropChanges++;
        }
    }

    /// <summary>A new array of the live records, in insertion order.</summary>
    public CropData[] GetAllCropData()
    {
        var records = new CropData[cropSaveData.Count];
        for (var i = 0; i < records.Length; i++)
        {
            records[i] = cropSaveData.GetAt(i).Value;
        }

        return records;
    }

    /// <summary>
    /// Replaces the crop save in memory by the stored one. A text that does not read as a crop save
    /// is kept aside (under "CROP_DATA" plus <see cref="SaveKeys.UnreadableSuffix"/>) with a warning,
    /// and the game goes on with an empty crop save. When only some records cannot be read (no crop
    /// record, an id that is empty or not well-formed text), the readable ones are kept and the whole
    /// text is kept aside as well, with one warning. A negative quantity reads as 0, with one warning.
    /// </summary>
    public void LoadCropData()
    {
        cropSaveData.Clear();
        var text = Store.GetString(cropSaveDataKey, string.Empty);
        if (text.Length == 0)
        {
            return;
        }

        CropSaveReading reading;
        try
        {
            reading = ParseCropSave(text);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            SetAside(cropSaveDataKey, text, e.Message);
            return;
        }

        if (reading.Unreadable > 0)
        {
            var aside = cropSaveDataKey + SaveKeys.UnreadableSuffix;
            Store.SetString(aside, text);
            log.Warning($"{reading.Unreadable} of {reading.Unreadable + reading.Records.Count} records of the saved \"{cropSaveDataKey}\" could not be read ({reading.FirstFault}); its text is kept as \"{aside}\" and the other records are carried.");
        }

        var negative = new List<string>();
        foreach (var record in reading.Records)
        {
            if (record.quantity < 0)
            {
                negative.Add($"{CropKey(record.baseCropId, record.difficultyLevel)} ({record.quantity})");
                record.quantity = 0;
                cropChanges++;
            }

            SetCropData(record.baseCropId, record.difficultyLevel, record.quantity);
        }

        if (negative.Count > 0)
        {
            log.Warning($"Saved crop quantities below 0 read as 0: {Few(negative)}.");
        }
    }

    /// <summary>The first few of many names, and how many there are in all: one line however many.</summary>
    internal static string Few(IReadOnlyList<string> names) =>
        names.Count <= 5 ? string.Join(", ", names) : $"{string.Join(", ", names.Take(5))} and {names.Count - 5} more";

    /// <summary>Writes the crop save as compact JSON, then saves the whole store.</summary>
    public void Save()
    {
        // The writer and its buffer are kept: the autosave calls this while the game runs.
        cropBuffer.ResetWrittenCount();
        if (cropWriter is null)
        {
            cropWriter = new Utf8JsonWriter(cropBuffer);
        }
        else
        {
            cropWriter.Reset(cropBuffer);
        }

        WriteCropSave(cropWriter, cropSaveData.Values);
        Store.SetString(cropSaveDataKey, System.Text.Encoding.UTF8.GetString(cropBuffer.WrittenSpan));
        Store.Save();
    }

    internal static string SerializeCropSave(CropDataArray save)
    {
        var records = save.cropData ?? [];
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            WriteCropSave(writer, records);
        }

        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteCropSave(Utf8JsonWriter writer, IList<CropData> records)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("cropData");
        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            writer.WriteStartObject();
            writer.WriteString("baseCropId", r.baseCropId);
            writer.WriteNumber("difficultyLevel", r.difficultyLevel);
            writer.WriteNumber("quantity", r.quantity);
            writer.WriteEndObject();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
    }

    private readonly record struct CropSaveReading(List<CropData> Records, int Unreadable, string? FirstFault);

    private static CropSaveReading ParseCropSave(string text)
    {
        using var document = JsonDocument.Parse(text);
        if (document.RootElement.ValueKind != JsonValueKind.Object
            || !document.RootElement.TryGetProperty("cropData", out var array)
            || array.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("it has no \"cropData\" array");
        }

        var records = new List<CropData>(array.GetArrayLength());
        var unreadable = 0;
        string? first = null;
        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            if (ReadRecord(element, out var record) is { } fault)
            {
                unreadable++;
                first ??= $"record {index} {fault}";
            }
            else
            {
                records.Add(record!);
            }

            index++;
        }

        return new CropSaveReading(records, unreadable, first);
    }

    /// <summary>Null with the record, or why it is not one.</summary>
    private static string? ReadRecord(JsonElement element, out CropData? record)
    {
        record = null;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("baseCropId", out var id) || id.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("difficultyLevel", out var level) || !TryGetInt(level, out var difficulty)
            || !element.TryGetProperty("quantity", out var count) || !TryGetInt(count, out var quantity))
        {
            return "is not a crop record";
        }

        string cropId;
        try
        {
            cropId = id.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escape naming half a surrogate pair: no text, and no crop kind, has it.
            return "has an id that is not well-formed text";
        }

        if (cropId.Length == 0 || !Utf16Text.IsWellFormed(cropId))
        {
            return cropId.Length == 0 ? "has an empty id" : "has an id that is not well-formed text";
        }

        record = new CropData { baseCropId = cropId, difficultyLevel = difficulty, quantity = quantity };
        return null;
    }

    private static bool TryGetInt(JsonElement element, out int value)
    {
        value = 0;
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }

    private void SetAside(string key, string text, string reason)
    {
        var aside = key + SaveKeys.UnreadableSuffix;
        Store.SetString(aside, text);
        Store.DeleteKey(key);
        log.Warning($"Saved \"{key}\" could not be read ({reason}); kept as \"{aside}\" and started afresh.");
    }
}
