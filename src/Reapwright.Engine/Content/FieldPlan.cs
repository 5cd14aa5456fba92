/*
 * Reads the field, lets the value plan extend or replace what is there, and stores the result.
 */
namespace Reapwright.Engine.Content;

/// <summary>One authored field and the value content gave it.</summary>
internal sealed class FieldPlan(AuthoredField field, ValuePlan value, ContentNode node)
{
    public AuthoredField Field { get; } = field;

    public ValuePlan Value { get; } = value;

    public ContentNode Node { get; } = node;

    public void Apply(object target, BuildContext context, string prefix)
    {
        var existing = Field.GetValue(target);
        var value = Value.Create(context, prefix, existing);
        // Getting the same reference back needs no write; a value type arrives boxed, so it is
        // stored regardless.
        if (!ReferenceEquals(value, existing) || Field.FieldType.IsValueType)
        {
            Field.SetValue(target, value);
        }
    }
}
