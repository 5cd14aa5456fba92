using System.Text;
using System.Text.Json;

namespace Reapwright.Authoring;

/// <summary>
/// A JSON value with the byte range it occupies in its file, so that one value can be replaced
/// while every other byte (comments, spacing, number spelling) stays as it was written.
/// </summary>
public sealed class JsonSpan
{
    private static readonly JsonReaderOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<(string Name, int NameStart, JsonSpan Value)> members = [];
    private readonly List<JsonSpan> items = [];

    private JsonSpan(JsonTokenType kind, int start)
    {
        Kind = kind;
        Start = start;
    }

    /// <summary><see cref="JsonTokenType.StartObject"/>, <see cref="JsonTokenType.StartArray"/> or the primitive's token.</summary>
    public JsonTokenType Kind { get; }

    /// <summary>Offset of the value's first byte.</summary>
    public int Start { get; }

    /// <summary>Offset just past the value's last byte.</summary>
    public int End { get; private set; }

    public string? Text { get; private set; }

    public double Number { get; private set; }

    public bool IsObject => Kind == JsonTokenType.StartObject;

    public bool IsArray => Kind == JsonTokenType.StartArray;

    public bool IsNumber => Kind == JsonTokenType.Number;

    public bool IsBool => Kind is JsonTokenType.True or JsonTokenType.False;

    /// <summary>An object's members in file order.</summary>
    public IReadOnlyList<(string Name, int NameStart, JsonSpan Value)> Members => members;

    public IReadOnlyList<JsonSpan> Items => items;

    /// <summary>The last member of that name (as the loader reads duplicates), or null.</summary>
    public JsonSpan? this[string name]
    {
        get
        {
            for (var i = members.Count - 1; i >= 0; i--)
            {
                if (members[i].Name == name)
                {
                    return members[i].Value;
                }
            }

            return null;
        }
    }

    /// <summary>Reads a whole file; a leading byte-order mark is skipped but counted in the offsets.</summary>
    public static JsonSpan Parse(ReadOnlySpan<byte> bytes)
    {
        var offset = bytes.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
        var reader = new Utf8JsonReader(bytes[offset..], Options);
        if (!reader.Read())
        {
            throw new JsonException("The file holds no JSON value.");
        }

        var root = ReadValue(ref reader, offset);
        if (reader.Read())
        {
            throw new JsonException($"Unexpected text after the JSON value at byte {reader.TokenStartIndex + offset}.");
        }

        return root;
    }

    /// <summary>The 1-based line of a byte offset, for messages.</summary>
    public static int LineOf(ReadOnlySpan<byte> bytes, int offset)
    {
        var line = 1;
        foreach (var b in bytes[..Math.Min(offset, bytes.Length)])
        {
            if (b == (byte)'\n')
            {
                line++;
            }
        }

        return line;
    }

    private static JsonSpan ReadValue(ref Utf8JsonReader reader, int offset)
    {
        var node = new JsonSpan(reader.TokenType, (int)reader.TokenStartIndex + offset);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var nameStart = (int)reader.TokenStartIndex + offset;
                    var name = reader.GetString()!;
                    reader.Read();
                    node.members.Add((name, nameStart, ReadValue(ref reader, offset)));
                }

                break;
            case JsonTokenType.StartArray:
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    node.items.Add(ReadValue(ref reader, offset));
                }

                break;
            case JsonTokenType.String:
                node.Text = reader.GetString();
                break;
            case JsonTokenType.Number:
                node.Number = reader.GetDouble();
                break;
        }

        node.End = (int)reader.BytesConsumed + offset;
        return node;
    }
}
