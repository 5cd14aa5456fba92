/*
 * Resolves an id through the build context and shapes the result to the field's kind. Field values
 * are deferred until the tree is built, so an id may name an object declared later. If the lookup
 * finds nothing, the result is null for every kind.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>A reference by id to an object or component of the same file, resolved in the instantiation's own tree.</summary>
internal sealed class ReferencePlan(string id, ReferenceKind kind, Type? componentType) : ValuePlan
{
    public string Id { get; } = id;

    public override object? Create(BuildContext context, string prefix, object? existing)
    {
        var found = context.Lookup(prefix + Id);
        var obj = found as SceneObject ?? (found as Component)?.SceneObject;
        return kind switch
        {
            ReferenceKind.Object => obj,
            ReferenceKind.Transform => obj?.Transform,
            _ => found is Component c && componentType!.IsInstanceOfType(c) ? c : FirstOf(obj, componentType!),
        };
    }

    private static Component? FirstOf(SceneObject? obj, Type type)
    {
        if (obj is null)
        {
            return null;
        }

        foreach (var c in obj.Components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }
}
