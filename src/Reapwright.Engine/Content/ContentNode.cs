using System.Globalization;

namespace Reapwright.Engine.Content;

/// <summary>
/// One value of a parsed content file, with the JSON path and line it came from so that a fault
/// found while binding can still point at the text.
/// </summary>
internal sealed class ContentNode
{
    private List<KeyValuePair<string, ContentNode>>? properties;
    private List<ContentNode>? items;

    public ContentNode(ContentNodeKind kind, string path, int line, string? text = null, bool boolValue = false)
    {
        Kind = kind;
        Path = path;
        Line = line;
        Text = text;
        BoolValue = boolValue;
    }

    public ContentNodeKind Kind { get; }

    /// <summary>The JSON path, such as <c>$.objects[2].components[0].speed</c>.</summary>
    public string Path { get; }

    /// <summary>1-based line of the value's first character.</summary>
    public int Line { get; }

    /// <summary>A string's value or a number's text.</summary>
    public string? Text { get; }

    public bool BoolValue { get; }

    public IReadOnlyList<KeyValuePair<string, ContentNode>> Properties => properties ?? (IReadOnlyList<KeyValuePair<string, ContentNode>>)[];

    public IReadOnlyList<ContentNode> Items => items ?? (IReadOnlyList<ContentNode>)[];

    public bool IsInteger => Kind == ContentNodeKind.Number && Text!.IndexOfAny(['.', 'e', 'E']) < 0;

    public string KindName => Kind switch
    {
        ContentNodeKind.Object => "an object",
        ContentNodeKind.Array => "an array",
        ContentNodeKind.String => "a string",
        ContentNodeKind.Number => "a number",
        ContentNodeKind.Bool => "a bool",
        _ => "null",
    };

    public void AddProperty(string name, ContentNode value) => (properties ??= []).Add(new(name, value));

    public void AddItem(ContentNode value) => (items ??= []).Add(value);

    public ContentNode? this[string name]
    {
        get
        {
            if (properties is null)
            {
                return null;
            }

            foreach (var pair in properties)
            {
                if (pair.Key == name)
                {
                    return pair.Value;
                }
            }

            return null;
        }
    }

    public double AsDouble() => double.Parse(Text!, NumberStyles.Float, CultureInfo.InvariantCulture);

    public override string ToString() => $"{Path} (line {Line}): {KindName}";
}
