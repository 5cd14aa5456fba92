namespace Reapwright.Engine.Content;

/// <summary>
/// A fault in a content file: where it is (the file relative to the content root, the JSON path and,
/// when known, the line) and what was expected instead.
/// </summary>
public sealed record ContentError(string File, string JsonPath, int? Line, string Message)
{
    public override string ToString() => Line is { } line
        ? $"{File}:{line}: {JsonPath}: {Message}"
        : $"{File}: {JsonPath}: {Message}";
}
