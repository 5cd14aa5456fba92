namespace Reapwright.Engine.Content;

/// <summary>A template given where an object, transform or component is expected: its prototype, shared by every instance.</summary>
internal sealed class PrototypePlan(Template template, ReferenceKind kind, Type? componentType) : ValuePlan
{
    public override object? Create(BuildContext context, string prefix, object? existing)
    {
        var prototype = template.Prototype;
        return kind switch
        {
            ReferenceKind.Object => prototype,
            ReferenceKind.Transform => prototype.Transform,
            _ => prototype.Components.FirstOrDefault(componentType!.IsInstanceOfType),
        };
    }
}
