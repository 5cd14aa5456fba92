namespace Reapwright.Engine.Content;

/// <summary>What compiling one file needs: the store for dependencies, where errors go, and the file's ids.</summary>
internal sealed class CompileContext(ContentStore store, string file, ContentErrorList errors, IdTable? ids)
{
    public ContentStore Store { get; } = store;

    /// <summary>The file relative to the content root, as errors name it.</summary>
    public string File { get; } = file;

    public ContentErrorList Errors { get; } = errors;

    /// <summary>Null while compiling a data asset, which has no objects to refer to.</summary>
    public IdTable? Ids { get; } = ids;

    public void Error(ContentNode node, string message) => Errors.Add(File, node, message);
}
