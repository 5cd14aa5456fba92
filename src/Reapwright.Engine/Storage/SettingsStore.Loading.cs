/*
 * Fills the store from its backing file once, while the constructor runs. Load clears leftover
 * temporaries, reads the bytes and hands them to Parse, which walks the JSON through Members and
 * Read and reports every fault by throwing. Load turns each outcome into one of three results:
 * values copied into the store, the file renamed by SetAside, or saving switched off by NotSaving.
 * The last two share NotSavingReason with Save, which writes nothing once it is set.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Storage;

// Reading: anything that does not read as a whole, well-formed save of this game's format is kept
// aside under a new name and the store starts empty; a file that may not be read at all is left
// where it is and this run does not save over it.
public sealed partial class SettingsStore
{
    /// <summary>
    /// The format nests three objects deep (root, "values", one entry), so 8 leaves room for
    /// unknown root members, while deeper nesting makes the parser throw and the file counts as
    /// corrupt.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = 8 };

    /// <summary>
    /// Needs FilePath, log and hooks already assigned, so the constructor calls it last. Values go
    /// straight into the dictionary rather than through Store, so ChangeCount stays at 0 and
    /// loading does not look like a change to an autosave.
    /// </summary>
    private void Load()
    {
        var path = FilePath!;
        RemoveStaleTemporaries();
        if (Directory.Exists(path))
        {
            SetAside(path, "a folder stands where the file belongs", "corrupt");
            return;
        }

        // No file is the normal first start: the store stays empty and NotSavingReason is not
        // touched, so a later Save can create it.
        if (!Path.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            // Access denied must be caught before the general case below: it says nothing about
            // the content, so the file is not renamed as corrupt.
            bytes = (hooks.ReadFile ?? (p => BoundedFile.ReadAllBytes(p, MaxFileBytes)))(path);
        }
        catch (UnauthorizedAccessException e)
        {
            NotSaving(path, e.Message);
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SetAside(path, e.Message, "corrupt");
            return;
        }

        // Parsing fills a scratch dictionary, because a fault in the tenth entry would otherwise
        // leave the first nine in a store that is meant to start empty.
        var read = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            var version = Parse(bytes, read);
            if (version > FormatVersion)
            {
                SetAside(path, $"it was written by a newer version of the game (format {version}; this one writes {FormatVersion})", "newer");
                return;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            SetAside(path, e.Message, "corrupt");
            return;
        }

        foreach (var (key, value) in read)
        {
            values[key] = value;
        }
    }

    /// <summary>Reads the whole file into <paramref name="into"/> and returns its format version; throws on any fault.</summary>
    private static long Parse(byte[] bytes, Dictionary<string, StoredValue> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        // The JSON parser rejects a leading byte order mark, so one added by a text editor is
        // skipped first.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        // The JSON reader checks UTF-8 only in the strings it is asked to decode; a save must be valid throughout.
        if (!Utf8.IsValid(json.Span))
        {
            throw new FormatException("it is not valid UTF-8");
        }

        // Elements read from the document are valid only until it is disposed, so everything kept
        // is turned into a StoredValue before this method returns.
        using var document = JsonDocument.Parse(json, ReadOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the file holds a JSON {Describe(root.ValueKind)}, not an object");
        }

        JsonElement? version = null;
        JsonElement? stored = null;
        foreach (var member in Members(root, "the file"))
        {
            // Other root members are ignored, but Members still refuses them when a name repeats.
            switch (member.Name)
            {
                case "version":
                    version = member.Value;
                    break;
                case "values":
                    stored = member.Value;
                    break;
            }
        }

        // Text such as "1", a fraction such as 1.5, and 0 all fail here. Reading 64 bits lets a
        // version too large for an int still be recognised as newer rather than damaged.
        if (version is not { ValueKind: JsonValueKind.Number } v || !v.TryGetInt64(out var number) || number < 1)
        {
            throw new FormatException("\"version\" is missing or not a whole number from 1");
        }

        // Returns before looking at "values", since a later format may shape it differently; the
        // caller sees the higher number and labels the file "newer" instead of "corrupt".
        if (number > FormatVersion)
        {
            return number;
        }

        if (stored is not { ValueKind: JsonValueKind.Object } entries)
        {
            throw new FormatException("\"values\" is missing or not an object");
        }

        foreach (var entry in Members(entries, "\"values\""))
        {
            into[entry.Name] = Read(entry.Name, entry.Value);
        }

        return number;
    }

    /// <summary>
    /// Turns one entry such as {"int": 5} into a typed value. The member name picks the type, and
    /// the JSON value must fit it.
    /// </summary>
    private static StoredValue Read(string key, JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"\"{key}\" must hold exactly one of int, float or text");
        }

        StoredValue? result = null;
        foreach (var member in Members(entry, $"\"{key}\""))
        {
            // A second member is refused before its name is looked at, so {"int": 1, "float": 2}
            // fails; an empty object never sets the result and fails at the return.
            if (result is not null)
            {
                throw new FormatException($"\"{key}\" must hold exactly one of int, float or text");
            }

            var value = member.Value;
            // Order matters: the guarded arms come first, so a known name reaches the fourth arm
            // only when its value did not fit. The float arm checks after narrowing, because 1e39
            // is a finite double but becomes infinity as a float.
            result = member.Name switch
            {
                "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => StoredValue.Of(i),
                "float" when value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && float.IsFinite((float)d) => StoredValue.Of((float)d),
                "text" when value.ValueKind == JsonValueKind.String => StoredValue.Of(value.GetString()!),
                "int" or "float" or "text" => throw new FormatException($"\"{key}\" holds {Describe(value)}, which is not a valid {member.Name}"),
                _ => throw new FormatException($"\"{key}\" has an unknown type \"{member.Name}\""),
            };
        }

        return result ?? throw new FormatException($"\"{key}\" must hold exactly one of int, float or text");
    }

    /// <summary>The members of an object, refusing a repeated name: which of the two would be the save is anyone's guess.</summary>
    private static List<JsonProperty> Members(JsonElement obj, string where)
    {
        var members = new List<JsonProperty>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in obj.EnumerateObject())
        {
            if (!names.Add(member.Name))
            {
                throw new FormatException($"{where} names \"{member.Name}\" twice");
            }

            members.Add(member);
        }

        return members;
    }

    /// <summary>
    /// Quotes the raw JSON of numbers and strings only; objects and arrays are named by kind, which
    /// keeps their content out of the log.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number or JsonValueKind.String => $"{Describe(value.ValueKind)} {Shorten(value.GetRawText())}",
        _ => Describe(value.ValueKind),
    };

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        _ => "null",
    };

    /// <summary>
    /// A text of 41 characters becomes its first 40 and an ellipsis, so a huge string in a damaged
    /// file cannot flood the log.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>
    /// Save checks this reason first and returns false without logging, so the warning here is the
    /// one notice given. Nothing in the class clears the reason again.
    /// </summary>
    private void NotSaving(string path, string reason)
    {
        NotSavingReason = $"{path} exists but cannot be read ({reason})";
        log.Warning($"Settings file {path} cannot be read ({reason}); it is left as it is and this run will not save progress.");
    }

    /// <summary>Keeps an unreadable file beside the store under a timestamped name, so nothing is lost.</summary>
    private void SetAside(string path, string reason, string label, string what = "Settings file", string then = "starting empty")
    {
        var folder = Path.GetDirectoryName(path)!;
        var stem = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        // The label goes before the extension: settings.json becomes settings.corrupt-, the stamp,
        // then .json. A folder at settings.json.tmp becomes settings.json.stale-, the stamp, then
        // .tmp; that matches the stale temporary pattern, but the clean-up lists files only, so
        // the folder survives.
        var aside = Path.Combine(folder, $"{stem}.{label}-{stamp}{extension}");
        try
        {
            // The stamp counts whole seconds, so a name already taken gets -1, then -2, and an
            // earlier kept copy is not replaced.
            for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++)
            {
                aside = Path.Combine(folder, $"{stem}.{label}-{stamp}-{n}{extension}");
            }

            if (Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            log.Warning($"{what} {path} could not be read ({reason}); kept as {aside}, {then}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over a file that could not be moved might destroy the only copy of it.
            NotSavingReason = $"{path} could not be read nor set aside ({e.Message})";
            log.Warning($"{what} {path} could not be read ({reason}) nor set aside ({e.Message}); {then}, and this run will not save progress.");
        }
    }
}
