namespace Reapwright.Engine.Content;

/// <summary>The outcome of checking a content folder: how many files were read and every fault, each once.</summary>
public sealed record ContentValidationReport(string Root, int FileCount, IReadOnlyList<ContentError> Errors)
{
    public bool IsValid => Errors.Count == 0;
}
