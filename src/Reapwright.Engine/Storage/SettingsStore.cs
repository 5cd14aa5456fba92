using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Storage;

/// <summary>
/// The key-value settings store: typed int, float and text values held in memory and written to
/// one JSON file by <see cref="Save"/>. The file is replaced atomically, so a crash mid-save leaves
/// the previous file whole. It never throws into game code: failures are logged.
/// </summary>
public sealed class SettingsStore
{
    public const string DefaultFileName = "settings.json";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly Action? beforeReplace;

    /// <summary>A store kept only in memory; <see cref="Save"/> does nothing.</summary>
    public SettingsStore(Log log)
    {
        this.log = Guard.NotNull(log);
    }

    /// <summary>A store backed by <paramref name="fileName"/> in <paramref name="folder"/>, loaded now.</summary>
    public SettingsStore(string folder, Log log, string fileName = DefaultFileName)
        : this(folder, log, fileName, beforeReplace: null)
    {
    }

    /// <param name="beforeReplace">Runs after the new file is flushed and before it replaces the old one; lets tests interrupt a save.</param>
    internal SettingsStore(string folder, Log log, string fileName, Action? beforeReplace)
    {
        this.log = Guard.NotNull(log);
        Guard.That(!string.IsNullOrWhiteSpace(folder), "A folder is required.");
        FilePath = Path.Combine(folder, fileName);
        this.beforeReplace = beforeReplace;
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

    /// <summary>The backing file, or null for a store kept in memory.</summary>
    public string? FilePath { get; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>The stored int, or <paramref name="defaultValue"/> when the key is absent or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => values[Guard.NotNull(key)] = StoredValue.Of(value);

    public void SetFloat(string key, float value) => values[Guard.NotNull(key)] = StoredValue.Of(value);

    public void SetString(string key, string value) => values[Guard.NotNull(key)] = StoredValue.Of(value ?? string.Empty);

    /// <summary>Writes every value to the file; false (and an error logged) when it could not.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            return true;
        }

        var temp = $"{FilePath}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    WriteJson(writer);
                }

                stream.Flush(flushToDisk: true);
            }

            beforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    private void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteStartObject("values");
        foreach (var (key, value) in values)
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case ValueKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                case ValueKind.Float:
                    writer.WriteNumber("float", value.Float);
                    break;
                default:
                    writer.WriteString("text", value.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new FormatException("the file is not a JSON object");
            if (root["values"] is not JsonObject stored)
            {
                throw new FormatException("\"values\" is missing or not an object");
            }

            foreach (var (key, node) in stored)
            {
                values[key] = Read(key, node);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            SetAside(path, e.Message);
        }
    }

    private static StoredValue Read(string key, JsonNode? node)
    {
        if (node is not JsonObject entry || entry.Count != 1)
        {
            throw new FormatException($"\"{key}\" must hold exactly one of int, float or text");
        }

        var (kind, value) = entry.First();
        return kind switch
        {
            "int" => StoredValue.Of(value!.GetValue<int>()),
            "float" => StoredValue.Of(value!.GetValue<float>()),
            "text" => StoredValue.Of(value!.GetValue<string>()),
            _ => throw new FormatException($"\"{key}\" has an unknown type \"{kind}\""),
        };
    }

    /// <summary>Keeps an unreadable file beside the store under a timestamped name, so nothing is lost.</summary>
    private void SetAside(string path, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.corrupt-{stamp}{Path.GetExtension(path)}");
        try
        {
            for (var n = 1; File.Exists(aside); n++)
            {
                aside = Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.corrupt-{stamp}-{n}{Path.GetExtension(path)}");
            }

            File.Move(path, aside);
            log.Warning($"Settings file {path} could not be read ({reason}); kept as {aside}, starting empty.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {path} could not be read ({reason}) nor set aside ({e.Message}); starting empty.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless; the next save writes a new one.
        }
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
