namespace Reapwright.Engine.Storage;

/// <summary>Seams of the settings store for tests: what a crash or the operating system would do.</summary>
internal sealed record StoreHooks
{
    public static readonly StoreHooks None = new();

    /// <summary>Runs after the new file is flushed and before it replaces the old one.</summary>
    public Action? BeforeReplace { get; init; }

    /// <summary>Reads the whole file; stands in for <see cref="File.ReadAllBytes(string)"/>.</summary>
    public Func<string, byte[]>? ReadFile { get; init; }
}
