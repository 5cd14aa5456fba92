using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// The state of one instantiation: every object and component built so far by its id (ids inside
/// a template instance are prefixed with the instance's id and a slash), and the field values that
/// wait until the whole tree exists so that references can point forward.
/// </summary>
internal sealed class BuildContext
{
    private readonly Dictionary<string, object> scope = new(StringComparer.Ordinal);
    private readonly List<PendingFields> pending = [];
    private int anonymous;

    public BuildContext(bool collectBuilt = false)
    {
        if (collectBuilt)
        {
            Built = [];
        }
    }

    /// <summary>Components built with where they were authored; kept only for validation.</summary>
    public List<(Component Component, string File, ContentNode Node)>? Built { get; }

    public string NextAnonymousPrefix() => $"#{anonymous++}";

    public void Register(string prefix, string? id, object instance)
    {
        if (id is not null)
        {
            scope[prefix + id] = instance;
        }
    }

    public object? Lookup(string fullId) => scope.TryGetValue(fullId, out var found) ? found : null;

    public void Defer(object target, IReadOnlyList<FieldPlan> fields, string prefix)
    {
        if (fields.Count > 0)
        {
            pending.Add(new PendingFields(target, fields, prefix));
        }
    }

    /// <summary>Sets every deferred field, in the order they were queued, so overrides land after the template's own values.</summary>
    public void ApplyPending()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            foreach (var field in p.Fields)
            {
                field.Apply(p.Target, this, p.Prefix);
            }
        }

        pending.Clear();
    }

    private readonly record struct PendingFields(object Target, IReadOnlyList<FieldPlan> Fields, string Prefix);
}
