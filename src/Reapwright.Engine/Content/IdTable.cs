namespace Reapwright.Engine.Content;

/// <summary>The ids of one scene or template file. "inst/inner" reaches an id inside a template instance.</summary>
internal sealed class IdTable
{
    private readonly Dictionary<string, IdEntry> entries = new(StringComparer.Ordinal);

    public bool TryAdd(string id, IdEntry entry) => entries.TryAdd(id, entry);

    public IdEntry? Lookup(string id)
    {
        if (entries.TryGetValue(id, out var entry))
        {
            return entry;
        }

        var slash = id.IndexOf('/', StringComparison.Ordinal);
        if (slash <= 0 || !entries.TryGetValue(id[..slash], out var outer) || outer.Object?.Template?.Ids is not { } inner)
        {
            return null;
        }

        return inner.Lookup(id[(slash + 1)..]);
    }

    public IEnumerable<string> Ids => entries.Keys;
}
