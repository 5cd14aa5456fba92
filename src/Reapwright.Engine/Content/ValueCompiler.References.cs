/*
 * Compiles references to scene objects, transforms, components and templates. TryCompileReference
 * turns the field type into a ReferenceKind, and CompileReference checks the id against the
 * context's table and yields a plan that holds the id, not the object. If the node names a
 * template instead, CompilePrototype yields a plan for that template's prototype. A field of type
 * Template takes neither path and gets the template itself as a constant.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

// Objects and components of the same file by id, templates by path, and templates standing in for objects.
internal static partial class ValueCompiler
{
    private static bool TryCompileReference(ContentNode node, Type type, CompileContext context, out ValuePlan? plan)
    {
        if (type == typeof(SceneObject))
        {
            plan = CompileReference(node, ReferenceKind.Object, null, context);
        }
        else if (type == typeof(Transform))
        {
            plan = CompileReference(node, ReferenceKind.Transform, null, context);
        }
        else if (typeof(Component).IsAssignableFrom(type))
        {
            plan = CompileReference(node, ReferenceKind.Component, type, context);
        }
        else if (type == typeof(Template))
        {
            plan = CompileTemplateReference(node, context);
        }
        else
        {
            plan = null;
            return false;
        }

        return true;
    }

    /// <summary>
    /// The component type must be set when the kind is Component and is null for the other kinds;
    /// the checks and messages below depend on it.
    /// </summary>
    private static ValuePlan? CompileReference(ContentNode node, ReferenceKind kind, Type? componentType, CompileContext context)
    {
        // The template form is tested before the id, so it also works in a data asset, where there
        // is no id table.
        if (node.Kind == ContentNodeKind.Object && node.Properties.Count == 1 && node[TemplateKey] is { } templateNode)
        {
            return CompilePrototype(templateNode, kind, componentType, context);
        }

        // Accepts a bare string or an object whose one property is the reference key. Any other
        // shape ends up null or not a string and fails below.
        var idNode = node.Kind == ContentNodeKind.Object && node.Properties.Count == 1 ? node[RefKey] : node;
        if (idNode is not { Kind: ContentNodeKind.String })
        {
            return Fail(node, context, $"expected the id of {(kind == ReferenceKind.Component ? $"a {componentType!.Name} or an object carrying one" : "an object")} in this file (a string or {{\"$ref\": id}}), found {node.KindName}");
        }

        var id = idNode.Text!;
        if (context.Ids is null)
        {
            return Fail(idNode, context, $"a data asset cannot refer to scene objects; '{id}' must be set in a scene or template");
        }

        var entry = context.Ids.Lookup(id);
        if (entry is null)
        {
            return Fail(idNode, context, $"no object or component with id '{id}' in this file{Suggestions.DidYouMean(id, context.Ids.Ids)}");
        }

        // Only component references are checked against what the id names. An id of a component
        // must have a type that fits the field; an id of an object needs at least one fitting
        // component. Object and Transform references accept any known id.
        if (kind == ReferenceKind.Component)
        {
            if (entry.Component is { } component && !componentType!.IsAssignableFrom(component.Type))
            {
                return Fail(idNode, context, $"'{id}' is a {component.Type.Name}, expected a {componentType.Name}");
            }

            if (entry.Component is null && !entry.Object!.ComponentTypes.Any(componentType!.IsAssignableFrom))
            {
                return Fail(idNode, context, $"object '{id}' has no {componentType!.Name} component");
            }
        }

        return new ReferencePlan(id, kind, componentType);
    }

    /// <summary>A template standing in for an object (or its root component): its prototype.</summary>
    private static ValuePlan? CompilePrototype(ContentNode node, ReferenceKind kind, Type? componentType, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.String)
        {
            return Fail(node, context, $"expected the path of a template, found {node.KindName}");
        }

        var template = context.Store.ReferenceTemplate(node, node.Text!, context, structural: false);
        if (template is null)
        {
            return null;
        }

        // The component check needs a root to look at, so it is skipped while Root is null.
        if (kind == ReferenceKind.Component && template.Root is not null && !template.RootHas(componentType!))
        {
            return Fail(node, context, $"template '{node.Text}' has no {componentType!.Name} on its root");
        }

        return new PrototypePlan(template, kind, componentType);
    }

    /// <summary>
    /// Tells whether a node points at a scene object without recording an error. The explicit
    /// reference form counts even if its id is unknown, while a plain string counts only if the id
    /// table has it; with no table it does not.
    /// </summary>
    private static bool RefersToObject(ContentNode node, CompileContext context) =>
        (node.Kind == ContentNodeKind.Object && node.Properties.Count == 1 && node[RefKey] is not null)
        || (node.Kind == ContentNodeKind.String && context.Ids?.Lookup(node.Text!) is not null);

    private static ValuePlan? CompileTemplateReference(ContentNode node, CompileContext context)
    {
        var pathNode = node.Kind == ContentNodeKind.Object && node.Properties.Count == 1 ? node[TemplateKey] : node;
        if (pathNode is not { Kind: ContentNodeKind.String })
        {
            return Fail(node, context, $"expected the path of a template (a string or {{\"$template\": path}}), found {node.KindName}");
        }

        var template = context.Store.ReferenceTemplate(pathNode, pathNode.Text!, context, structural: false);
        // The template itself becomes the value, unlike CompilePrototype, which wraps it in a plan
        // of its own.
        return template is null ? null : new ConstantPlan(template);
    }
}
