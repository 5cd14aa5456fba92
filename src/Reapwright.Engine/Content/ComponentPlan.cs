namespace Reapwright.Engine.Content;

/// <summary>A component entry: its type, optional id, enabled flag and authored fields.</summary>
internal sealed class ComponentPlan(Type type, string? id, bool enabled, ContentNode node)
{
    public Type Type { get; } = type;

    public string? Id { get; } = id;

    public bool Enabled { get; } = enabled;

    public ContentNode Node { get; } = node;

    public List<FieldPlan> Fields { get; } = [];
}
