/*
 * Carries a list of content errors and builds the exception message from it; constructors given
 * only a message leave that list empty, so Errors is usable without a null check.
 */
namespace Reapwright.Engine.Content;

/// <summary>Thrown when content cannot be loaded; carries every error found, not only the first.</summary>
public sealed class ContentException : Exception
{
    public ContentException()
        : this([])
    {
    }

    public ContentException(string message)
        : base(message)
    {
        Errors = [];
    }

    public ContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        Errors = [];
    }

    /// <summary>
    /// Keeps the caller's list without copying it, while the message is composed once, here.
    /// </summary>
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>
    /// Two errors give "2 content errors:" followed by one line each.
    /// </summary>
    private static string Describe(IReadOnlyList<ContentError> errors) => errors.Count switch
    {
        0 => "The content could not be loaded.",
        1 => errors[0].ToString(),
        _ => $"{errors.Count} content errors:{Environment.NewLine}{string.Join(Environment.NewLine, errors)}",
    };
}
