using Reapwright.Engine.Core;

namespace Reapwright.Engine.Storage;

/// <summary>
/// The key-value settings store: typed int, float and text values held in memory and written to
/// one JSON file by <see cref="Save"/>. The file is replaced atomically, so a crash mid-save leaves
/// the previous file whole. It never throws into game code: failures are logged. A file that cannot
/// be read as a save is kept aside and the store starts empty, so one bad file never blocks saving.
/// </summary>
public sealed partial class SettingsStore
{
    public const string DefaultFileName = "settings.json";

    /// <summary>The file format this game writes; a file of a later one is kept aside, never overwritten.</summary>
    public const int FormatVersion = 1;

    /// <summary>
    /// The largest file read or written as a save: a real save holds a few kilobytes, so anything near
    /// this is damage (or a file that is not a save), and refusing it keeps start-up and memory bounded.
    /// </summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly StoreHooks hooks;

    /// <summary>A store kept only in memory; <see cref="Save"/> does nothing.</summary>
    public SettingsStore(Log log)
    {
        this.log = Guard.NotNull(log);
        hooks = StoreHooks.None;
    }

    /// <summary>A store backed by <paramref name="fileName"/> in <paramref name="folder"/>, loaded now.</summary>
    public SettingsStore(string folder, Log log, string fileName = DefaultFileName)
        : this(folder, log, fileName, StoreHooks.None)
    {
    }

    /// <param name="hooks">Lets tests interrupt a save or fail a read the way the machine would.</param>
    internal SettingsStore(string folder, Log log, string fileName, StoreHooks hooks)
    {
        this.log = Guard.NotNull(log);
        Guard.That(!string.IsNullOrWhiteSpace(folder), "A folder is required.");
        FilePath = Path.Combine(folder, fileName);
        this.hooks = hooks;
        Load();
    }

    /// <summary>
    /// The world's store, created on first use: backed by the world's data folder, or kept in memory
    /// when the world has none (tests, tools).
    /// </summary>
    public static SettingsStore Of(Runtime runtime)
    {
        Guard.NotNull(runtime);
        return runtime.GetService(static r => r.Options.DataDirectory is { } folder ? new SettingsStore(folder, r.Log) : new SettingsStore(r.Log));
    }

    /// <summary>
    /// Asked before every save: a reason not to write (the data folder is no longer this game's), or
    /// null. Once it gives one, this run does not save again.
    /// </summary>
    public Func<string?>? WriteGuard { get; set; }

    /// <summary>The backing file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Why this run does not save (the file exists but may not be read, so writing over it could
    /// lose progress), or null when saves go to the file.
    /// </summary>
    public string? NotSavingReason { get; private set; }

    public int Count => values.Count;

    /// <summary>Rises with every change of a value; lets an autosave tell whether there is anything new to write.</summary>
    public long ChangeCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            ChangeCount++;
        }
    }

    public void DeleteAll()
    {
        ChangeCount += values.Count;
        values.Clear();
    }

    /// <summary>True with the value when the key holds an int; false when it is absent or holds another type.</summary>
    public bool TryGetInt(string key, out int value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int;
        value = found ? v.Int : 0;
        return found;
    }

    public bool TryGetFloat(string key, out float value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float;
        value = found ? v.Float : 0f;
        return found;
    }

    public bool TryGetString(string key, out string value)
    {
        var found = values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text;
        value = found ? v.Text! : string.Empty;
        return found;
    }

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (Storable(key, null))
        {
            Store(key, StoredValue.Of(value));
        }
    }

    /// <summary>Stores a finite float; NaN and the infinities have no JSON form, so they are refused (logged) and the old value stays.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Error($"Setting \"{key}\" not stored: {value} is not a finite number.");
            return;
        }

        if (Storable(key, null))
        {
            Store(key, StoredValue.Of(value));
        }
    }

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (Storable(key, value))
        {
            Store(key, StoredValue.Of(value));
        }
    }

    private void Store(string key, StoredValue value)
    {
        if (!values.TryGetValue(key, out var old) || old != value)
        {
            values[key] = value;
            ChangeCount++;
        }
    }

    // Text with a broken surrogate cannot be written as UTF-8; storing it would make every later save fail.
    private bool Storable(string key, string? text)
    {
        Guard.NotNull(key);
        if (!Utf16Text.IsWellFormed(key) || (text is not null && !Utf16Text.IsWellFormed(text)))
        {
            log.Error($"Setting \"{key}\" not stored: the text holds a broken surrogate pair.");
            return false;
        }

        return true;
    }


    private enum ValueKind
    {
        Int,
        Float,
        Text,
    }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text)
    {
        public static StoredValue Of(int value) => new(ValueKind.Int, value, 0f, null);

        public static StoredValue Of(float value) => new(ValueKind.Float, 0, value, null);

        public static StoredValue Of(string value) => new(ValueKind.Text, 0, 0f, value);
    }
}
