using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Reapwright.Engine.Content;

/// <summary>
/// Reads a content file into <see cref="ContentNode"/>s. Comments and trailing commas are allowed;
/// a repeated key is an error because the second value would silently win. Text that is not valid
/// UTF-8, or an escape that names half a surrogate pair, is reported where it stands and reading
/// goes on, so one file shows all its faults.
/// </summary>
internal static class ContentParser
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>
    /// The most entries a list may hold. Every entry costs memory once loaded, and some a whole object
    /// (a crop for each spawn point); the largest authored list holds a few hundred.
    /// </summary>
    public const int MaxArrayItems = 65_536;

    public static ContentNode? Parse(string file, ReadOnlySpan<byte> utf8, ContentErrorList errors)
    {
        // A byte-order mark is not JSON; editors add one now and then.
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        var lines = LineStarts(utf8);
        var reader = new Utf8JsonReader(utf8, Options);
        var at = new Cursor();
        try
        {
            if (!reader.Read())
            {
                errors.Add(new ContentError(file, "$", 1, "the file is empty; expected a JSON object"));
                return null;
            }

            var before = errors.Count;
            var root = ReadValue(ref reader, "$", lines, file, errors, at);
            if (reader.Read())
            {
                errors.Add(new ContentError(file, "$", LineOf(lines, reader.TokenStartIndex), "unexpected text after the end of the JSON value"));
            }

            CheckEncoding(file, utf8, lines, errors, at);
            return errors.Count == before ? root : null;
        }
        catch (JsonException e)
        {
            var line = (int)(e.LineNumber ?? 0) + 1;
            errors.Add(new ContentError(file, at.Path, line, $"malformed JSON: {Reason(e.Message)}"));
            return null;
        }
    }

    // Comments are skipped unread, so a bad byte there is found only by a look at the whole file.
    private static void CheckEncoding(string file, ReadOnlySpan<byte> utf8, int[] lines, ContentErrorList errors, Cursor at)
    {
        if (at.EncodingReported || Utf8.IsValid(utf8))
        {
            return;
        }

        var offset = 0;
        while (Rune.DecodeFromUtf8(utf8[offset..], out _, out var consumed) == System.Buffers.OperationStatus.Done)
        {
            offset += consumed;
        }

        errors.Add(new ContentError(file, "$", LineOf(lines, offset), "invalid UTF-8"));
    }

    /// <summary>The current string or key; on bad text, an error where it stands and a stand-in.</summary>
    private static string ReadString(ref Utf8JsonReader reader, string path, int[] lines, string file, ContentErrorList errors, Cursor at)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            var raw = reader.ValueSpan;
            var problem = Utf8.IsValid(raw) ? BadEscape(raw) : "invalid UTF-8";
            at.EncodingReported |= problem == "invalid UTF-8";
            errors.Add(new ContentError(file, path, LineOf(lines, reader.TokenStartIndex), problem));
            return string.Empty;
        }
    }

    /// <summary>Names the first \u escape that is half a surrogate pair.</summary>
    private static string BadEscape(ReadOnlySpan<byte> raw)
    {
        for (var i = 0; i < raw.Length; i++)
        {
            if (raw[i] != (byte)'\\')
            {
                continue;
            }

            if (raw[i + 1] != (byte)'u')
            {
                i++;
                continue;
            }

            var unit = Hex(raw.Slice(i + 2, 4));
            var escape = Encoding.ASCII.GetString(raw.Slice(i, 6));
            if (char.IsHighSurrogate(unit))
            {
                var paired = i + 12 <= raw.Length && raw[i + 6] == (byte)'\\' && raw[i + 7] == (byte)'u' && char.IsLowSurrogate(Hex(raw.Slice(i + 8, 4)));
                if (!paired)
                {
                    return $"invalid escape {escape}: a high surrogate without the low one after it";
                }

                i += 11;
            }
            else if (char.IsLowSurrogate(unit))
            {
                return $"invalid escape {escape}: a low surrogate without the high one before it";
            }
            else
            {
                i += 5;
            }
        }

        return "invalid escape";
    }

    private static char Hex(ReadOnlySpan<byte> four) =>
        (char)int.Parse(Encoding.ASCII.GetString(four), System.Globalization.NumberStyles.AllowHexSpecifier, System.Globalization.CultureInfo.InvariantCulture);

    private static ContentNode ReadValue(ref Utf8JsonReader reader, string path, int[] lines, string file, ContentErrorList errors, Cursor at)
    {
        at.Path = path;
        var line = LineOf(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                var obj = new ContentNode(ContentNodeKind.Object, path, line);
                var seen = new HashSet<string>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var keyLine = LineOf(lines, reader.TokenStartIndex);
                    var name = ReadString(ref reader, $"{path}[key {obj.Properties.Count}]", lines, file, errors, at);
                    var childPath = AppendName(path, name);
                    reader.Read();
                    var value = ReadValue(ref reader, childPath, lines, file, errors, at);
                    at.Path = path;
                    if (!seen.Add(name))
                    {
                        errors.Add(new ContentError(file, childPath, keyLine, $"the key '{name}' appears twice in one object"));
                        continue;
                    }

                    obj.AddProperty(name, value);
                }

                return obj;
            case JsonTokenType.StartArray:
                var array = new ContentNode(ContentNodeKind.Array, path, line);
                var index = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (index == MaxArrayItems)
                    {
                        errors.Add(new ContentError(file, path, line, $"the list holds more than {MaxArrayItems} entries, more than content may"));
                    }

                    if (index >= MaxArrayItems)
                    {
                        // Read past, unkept: the file fails to load, and it should not cost the memory first.
                        reader.Skip();
                        index++;
                        continue;
                    }

                    array.AddItem(ReadValue(ref reader, $"{path}[{index++}]", lines, file, errors, at));
                    at.Path = path;
                }

                return array;
            case JsonTokenType.String:
                return new ContentNode(ContentNodeKind.String, path, line, ReadString(ref reader, path, lines, file, errors, at));
            case JsonTokenType.Number:
                return new ContentNode(ContentNodeKind.Number, path, line, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
            case JsonTokenType.False:
                return new ContentNode(ContentNodeKind.Bool, path, line, boolValue: reader.TokenType == JsonTokenType.True);
            default:
                return new ContentNode(ContentNodeKind.Null, path, line);
        }
    }

    /// <summary>Appends a key to a JSON path, bracketed when it is not a plain name.</summary>
    public static string AppendName(string path, string name)
    {
        foreach (var c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '$'))
            {
                return $"{path}['{name.Replace("'", "\\'", StringComparison.Ordinal)}']";
            }
        }

        return name.Length == 0 ? $"{path}['']" : $"{path}.{name}";
    }

    private static int[] LineStarts(ReadOnlySpan<byte> utf8)
    {
        var starts = new List<int> { 0 };
        for (var i = 0; i < utf8.Length; i++)
        {
            if (utf8[i] == (byte)'\n')
            {
                starts.Add(i + 1);
            }
        }

        return [.. starts];
    }

    private static int LineOf(int[] lines, long offset)
    {
        var index = Array.BinarySearch(lines, (int)offset);
        return (index >= 0 ? index : ~index - 1) + 1;
    }

    // The reader's messages end with the position, which the error already carries.
    private static string Reason(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd();
    }

    /// <summary>Where the reader is, so a syntax error can name the object or array it broke.</summary>
    private sealed class Cursor
    {
        public string Path { get; set; } = "$";

        /// <summary>Set once a string was reported as invalid UTF-8, so the whole-file check does not report it again.</summary>
        public bool EncodingReported { get; set; }
    }
}
