namespace Reapwright.Engine.Content;

/// <summary>One loaded file of the store: what it holds and every error found in it (and in what it needs).</summary>
internal sealed class ContentFile(string path)
{
    public string Path { get; } = path;

    /// <summary>The file name errors carry, relative to the content root.</summary>
    public string FileName => Path + ContentPaths.Extension;

    public ContentFileKind Kind { get; set; }

    /// <summary>The scene definition, template or data asset instance.</summary>
    public object? Value { get; set; }

    public ContentErrorList Errors { get; } = new();

    public bool Missing { get; set; }

    public ContentNode? Node { get; set; }

    public string KindName => Kind switch
    {
        ContentFileKind.Scene => "a scene",
        ContentFileKind.Template => "a template",
        ContentFileKind.Asset => $"a data asset ({Value?.GetType().Name})",
        _ => "not valid content",
    };
}
