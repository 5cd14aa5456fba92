namespace Reapwright.Harness;

/// <summary>A harness run asked for something it cannot do: a bad option value, or a window with no display.</summary>
internal sealed class UsageException(string message) : Exception(message);
