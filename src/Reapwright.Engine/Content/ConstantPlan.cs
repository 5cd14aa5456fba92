namespace Reapwright.Engine.Content;

/// <summary>An immutable value (number, text, vector, colour) or a shared data asset or template.</summary>
internal sealed class ConstantPlan(object? value) : ValuePlan
{
    public static readonly ConstantPlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(BuildContext context, string prefix, object? existing) => Value;
}
