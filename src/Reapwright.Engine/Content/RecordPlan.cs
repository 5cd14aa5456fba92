namespace Reapwright.Engine.Content;

/// <summary>
/// A nested plain record: a new instance of the (possibly derived) type with its authored fields set.
/// A struct starts from the field's current value, so its other members keep their defaults.
/// </summary>
internal sealed class RecordPlan(Type type, IReadOnlyList<FieldPlan> fields) : ValuePlan
{
    public Type Type { get; } = type;

    public IReadOnlyList<FieldPlan> Fields { get; } = fields;

    public override object? Create(BuildContext context, string prefix, object? existing)
    {
        var instance = Type.IsValueType && existing is not null && existing.GetType() == Type
            ? existing
            : Activator.CreateInstance(Type, nonPublic: true)!;
        foreach (var field in Fields)
        {
            field.Apply(instance, context, prefix);
        }

        return instance;
    }
}
