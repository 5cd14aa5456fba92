namespace Reapwright.Engine.Content;

/// <summary>Where a component or data asset was authored, and the way to report what is wrong with it.</summary>
public sealed class ContentValidationContext
{
    private readonly ContentNode node;
    private readonly ContentErrorList errors;

    internal ContentValidationContext(ContentStore store, string file, ContentNode node, ContentErrorList errors)
    {
        Store = store;
        File = file;
        this.node = node;
        this.errors = errors;
    }

    public ContentStore Store { get; }

    /// <summary>The file relative to the content root.</summary>
    public string File { get; }

    /// <summary>The JSON path of the component or asset entry.</summary>
    public string JsonPath => node.Path;

    public int ErrorCount => errors.Count;

    /// <summary>Reports a fault of the whole entry.</summary>
    public void Report(string message) => errors.Add(File, node, message);

    /// <summary>
    /// Reports a fault of a field of one entry of a list field (<c>cropDefs[2].dropQuantity</c>), at
    /// its own path and line when it was authored, else at the list's.
    /// </summary>
    public void Report(string listField, int index, string itemField, string message)
    {
        var list = node[listField];
        var item = list is { Kind: ContentNodeKind.Array } && index >= 0 && index < list.Items.Count ? list.Items[index] : null;
        var field = item?[itemField];
        var listPath = list?.Path ?? ContentParser.AppendName(node.Path, listField);
        errors.Add(field is not null
            ? new ContentError(File, field.Path, field.Line, message)
            : new ContentError(File, ContentParser.AppendName($"{listPath}[{index}]", itemField), (item ?? list ?? node).Line, message));
    }

    /// <summary>Reports a fault of one field, at the field's own path and line when it was authored.</summary>
    public void Report(string fieldName, string message) => errors.Add(ErrorAt(fieldName, message));

    /// <summary>
    /// The fault of one field as <see cref="Report(string, string)"/> would report it, not reported: for
    /// a check that can only be decided once every file has been read.
    /// </summary>
    public ContentError ErrorAt(string fieldName, string message)
    {
        var field = node[fieldName];
        return field is null
            ? new ContentError(File, ContentParser.AppendName(node.Path, fieldName), node.Line, message)
            : new ContentError(File, field.Path, field.Line, message);
    }
}
