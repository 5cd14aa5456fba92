namespace Reapwright.Engine.Content;

/// <summary>Collects the errors of one load so that every fault of a file is reported, not just the first.</summary>
internal sealed class ContentErrorList
{
    private readonly List<ContentError> errors = [];

    public int Count => errors.Count;

    public IReadOnlyList<ContentError> Errors => errors;

    public void Add(ContentError error) => errors.Add(error);

    public void Add(string file, ContentNode node, string message) => errors.Add(new ContentError(file, node.Path, node.Line, message));

    public void AddRange(IEnumerable<ContentError> more) => errors.AddRange(more);
}
