/*
 * Turns the JSON entries of scene objects into ObjectPlan trees, which are later built into live
 * objects. CompileObject is the way in: it reads an entry's own properties, then its template
 * instance, components and children, calling itself for each child. Nothing here runs the
 * delegates added to fieldPass, so the caller must do so once its last object is compiled; until
 * then the Fields lists of components and overrides stay empty. Faults go to the CompileContext
 * and not into exceptions, and compiling goes on with whatever can still be read, so one pass can
 * report many faults.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// Compiles the object entries of a scene or template in two passes: first the structure (objects,
/// component types, template instances and every id), then, once every id is known, the field
/// values, so a reference may point at an object further down the file.
/// </summary>
internal static class ObjectCompiler
{
    private const string IdKey = "$id";
    private const string EnabledKey = "$enabled";
    private const string TypeKey = "$type";

    private static readonly string[] ObjectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template", "overrides"];
    /// <summary>
    /// The keys ReadProperties reads, and so the ones an override may change on an object. A
    /// property added there must be listed here and in ObjectKeys, or content using it is reported
    /// as an unknown key.
    /// </summary>
    private static readonly string[] PatchKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale"];

    /// <summary>
    /// Returns null only when the entry is not a JSON object. Any later fault is reported and a
    /// plan still comes back, perhaps with parts left out. The context needs an id table as soon as
    /// an entry carries an id.
    /// </summary>
    public static ObjectPlan? CompileObject(ContentNode node, CompileContext context, List<Action> fieldPass)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            context.Error(node, $"expected an object entry {{\"name\": …, \"components\": […]}}, found {node.KindName}");
            return null;
        }

        ReportUnknownKeys(node, context);
        var id = ReadId(node["id"], context);
        var plan = new ObjectPlan(id, context.File, node);
        ReadProperties(node, plan.Properties, context);
        // The first holder keeps a duplicate id. An object registers before its components, and
        // those before its children, so references reach the outermost or earliest one. The later
        // plan still carries the id.
        if (id is not null && !context.Ids!.TryAdd(id, new IdEntry(plan, null, plan)))
        {
            context.Error(node["id"]!, $"the id '{id}' is used twice in this file");
        }

        CompileTemplateInstance(node, plan, context, fieldPass);
        CompileComponents(node, plan, context, fieldPass);
        CompileChildren(node, plan, context, fieldPass);
        return plan;
    }

    private static void ReportUnknownKeys(ContentNode node, CompileContext context)
    {
        foreach (var (key, value) in node.Properties)
        {
            if (Array.IndexOf(ObjectKeys, key) < 0)
            {
                context.Error(value, $"unknown key '{key}' on an object{Suggestions.DidYouMean(key, ObjectKeys)}; expected {ValueCompiler.Expected(ObjectKeys)}");
            }
        }
    }

    private static void CompileTemplateInstance(ContentNode node, ObjectPlan plan, CompileContext context, List<Action> fieldPass)
    {
        if (node["template"] is { } templateNode)
        {
            if (templateNode.Kind != ContentNodeKind.String)
            {
                context.Error(templateNode, $"expected the path of a template, found {templateNode.KindName}");
            }
            else
            {
                plan.Template = context.Store.ReferenceTemplate(templateNode, templateNode.Text!, context, structural: true);
                // Overrides can only be checked against the ids of a resolved template. Without
                // one they are skipped, and the plan builds as an ordinary object.
                if (plan.Template is not null && node["overrides"] is { } overrides)
                {
                    CompileOverrides(overrides, plan, context, fieldPass);
                }
            }
        }
        else if (node["overrides"] is { } stray)
        {
            context.Error(stray, "\"overrides\" belongs to a template instance; this object has no \"template\"");
        }
    }

    private static void CompileComponents(ContentNode node, ObjectPlan plan, CompileContext context, List<Action> fieldPass)
    {
        if (node["components"] is not { } components)
        {
            return;
        }

        if (components.Kind != ContentNodeKind.Array)
        {
            context.Error(components, $"expected an array of components, found {components.KindName}");
            return;
        }

        foreach (var entry in components.Items)
        {
            // A faulty entry is left out of the plan while its siblings are still compiled.
            if (CompileComponent(entry, plan, context, fieldPass) is { } component)
            {
                plan.Components.Add(component);
            }
        }
    }

    private static void CompileChildren(ContentNode node, ObjectPlan plan, CompileContext context, List<Action> fieldPass)
    {
        if (node["children"] is not { } children)
        {
            return;
        }

        if (children.Kind != ContentNodeKind.Array)
        {
            context.Error(children, $"expected an array of child objects, found {children.KindName}");
            return;
        }

        foreach (var child in children.Items)
        {
            if (CompileObject(child, context, fieldPass) is { } childPlan)
            {
                plan.Children.Add(childPlan);
            }
        }
    }

    private static ComponentPlan? CompileComponent(ContentNode node, ObjectPlan owner, CompileContext context, List<Action> fieldPass)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            context.Error(node, $"expected a component {{\"$type\": name, fields…}}, found {node.KindName}");
            return null;
        }

        // Covers both a missing type and one that is not a string. The fault is placed at the bad
        // value if there is one, else at the whole component.
        if (node[TypeKey] is not { Kind: ContentNodeKind.String } typeNode)
        {
            context.Error(node[TypeKey] ?? node, "a component needs \"$type\": the name of its component type");
            return null;
        }

        var type = ContentTypes.Resolve(typeNode.Text!, typeof(Component), out var error);
        if (type is null)
        {
            context.Error(typeNode, error!.Replace("unknown type", "unknown component type", StringComparison.Ordinal));
            return null;
        }

        // GetConstructor with no binding flags finds public constructors only, so a type with just
        // an internal or private one is turned away here, before anything tries to build it.
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            context.Error(typeNode, $"{type.Name} has no public constructor without parameters, so content cannot add it");
            return null;
        }

        // A component without the key starts enabled, and so does one whose value is reported as
        // not a boolean.
        var enabled = true;
        if (node[EnabledKey] is { } enabledNode)
        {
            if (enabledNode.Kind == ContentNodeKind.Bool)
            {
                enabled = enabledNode.BoolValue;
            }
            else
            {
                context.Error(enabledNode, $"expected true or false, found {enabledNode.KindName}");
            }
        }

        var id = ReadId(node[IdKey], context);
        var plan = new ComponentPlan(type, id, enabled, node);
        // The entry keeps the owning object beside the component, and its null object part is what
        // tells a component id from an object id.
        if (id is not null && !context.Ids!.TryAdd(id, new IdEntry(null, plan, owner)))
        {
            context.Error(node[IdKey]!, $"the id '{id}' is used twice in this file");
        }

        // Deferred because a field may refer to an id not yet registered. The predicate marks the
        // keys already handled above, which are not fields of the component.
        fieldPass.Add(() => plan.Fields.AddRange(ValueCompiler.CompileFields(node, type, context, IsReserved)));
        return plan;
    }

    private static void CompileOverrides(ContentNode node, ObjectPlan instance, CompileContext context, List<Action> fieldPass)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            context.Error(node, $"expected an object mapping ids of the template to their changes, found {node.KindName}");
            return;
        }

        var ids = instance.Template!.Ids;
        foreach (var (innerId, patch) in node.Properties)
        {
            // The lookup also follows paths into nested instances: 'cart/wheel' finds 'cart' in
            // this template's table, then 'wheel' among the ids of the template that 'cart'
            // instantiates.
            var entry = ids?.Lookup(innerId);
            if (entry is null)
            {
                // Lists the template's own ids only, not those inside nested instances, sorted so
                // that the message does not depend on table order.
                var known = ids is null ? string.Empty : $"; its ids: {string.Join(", ", ids.Ids.Order(StringComparer.Ordinal))}";
                context.Error(patch, $"template '{instance.Template.Path}' has no object or component with id '{innerId}'{known}");
                continue;
            }

            if (patch.Kind != ContentNodeKind.Object)
            {
                context.Error(patch, $"expected an object of changes, found {patch.KindName}");
                continue;
            }

            var change = new OverridePlan(innerId, patch);
            if (entry.Component is { } component)
            {
                // Enabled stays null when the key is absent or faulty, which leaves the template's
                // setting alone when the override is applied.
                if (patch[EnabledKey] is { } enabledNode)
                {
                    if (enabledNode.Kind == ContentNodeKind.Bool)
                    {
                        change.Enabled = enabledNode.BoolValue;
                    }
                    else
                    {
                        context.Error(enabledNode, $"expected true or false, found {enabledNode.KindName}");
                    }
                }

                // The fields are checked against the type the template declares, but with the
                // instancing file's context. Only the enabled key is exempt here, so an id or type
                // key in a patch is handed on like any field name.
                fieldPass.Add(() => change.Fields.AddRange(ValueCompiler.CompileFields(patch, component.Type, context, static key => key == EnabledKey)));
            }
            else
            {
                foreach (var (key, value) in patch.Properties)
                {
                    if (Array.IndexOf(PatchKeys, key) < 0)
                    {
                        context.Error(value, $"unknown key '{key}' in an object override; expected {ValueCompiler.Expected(PatchKeys)}");
                    }
                }

                change.Object = new ObjectProperties();
                ReadProperties(patch, change.Object, context);
            }

            // Added while its fields may still be empty; the queued delegate fills this same
            // instance later. Overrides apply in the order they are written.
            instance.Overrides.Add(change);
        }
    }

    private static bool IsReserved(string key) => key is TypeKey or IdKey or EnabledKey;

    /// <summary>
    /// Null means either no id or a faulty one, and only the latter is reported. A slash is refused
    /// because IdTable.Lookup splits paths at it, so such an id would be confused with a path into
    /// an instance.
    /// </summary>
    private static string? ReadId(ContentNode? node, CompileContext context)
    {
        if (node is null)
        {
            return null;
        }

        if (node.Kind != ContentNodeKind.String || string.IsNullOrEmpty(node.Text) || node.Text.Contains('/', StringComparison.Ordinal))
        {
            context.Error(node, "expected an id: a non-empty string without '/'");
            return null;
        }

        return node.Text;
    }

    /// <summary>
    /// Serves both whole objects and override patches. A property that is absent or cannot be read
    /// ends up null, so null stands for "not authored" and not for a default value.
    /// </summary>
    private static void ReadProperties(ContentNode node, ObjectProperties properties, CompileContext context)
    {
        properties.Name = ReadString(node["name"], context);
        properties.Tag = ReadString(node["tag"], context);
        if (node["layer"] is { } layer)
        {
            properties.Layer = ReadLayer(layer, context);
        }

        if (node["active"] is { } active)
        {
            if (active.Kind == ContentNodeKind.Bool)
            {
                properties.Active = active.BoolValue;
            }
            else
            {
                context.Error(active, $"expected true or false, found {active.KindName}");
            }
        }

        properties.Position = ReadVector(node["position"], typeof(Vec3), context) as Vec3?;
        properties.Rotation = ReadVector(node["rotation"], typeof(Quat), context) as Quat?;
        // A single number is shorthand for a uniform scale: "scale": 2 gives new Vec3(2). Anything
        // else is read as a vector.
        if (node["scale"] is { Kind: ContentNodeKind.Number } uniform)
        {
            properties.Scale = ValueCompiler.ReadSingle(uniform, context) is { } scale ? new Vec3(scale) : null;
        }
        else
        {
            properties.Scale = ReadVector(node["scale"], typeof(Vec3), context) as Vec3?;
        }
    }

    /// <summary>
    /// Object properties are read in the first pass, before all ids are known, so only a value that
    /// compiles to a constant is taken; any other plan yields null. The callers' "as" casts also
    /// turn a value of another type into null.
    /// </summary>
    private static object? ReadVector(ContentNode? node, Type type, CompileContext context) =>
        node is null ? null : (ValueCompiler.Compile(node, type, context) as ConstantPlan)?.Value;

    private static string? ReadString(ContentNode? node, CompileContext context)
    {
        if (node is null)
        {
            return null;
        }

        if (node.Kind != ContentNodeKind.String)
        {
            context.Error(node, $"expected a string, found {node.KindName}");
            return null;
        }

        return node.Text;
    }

    private static int? ReadLayer(ContentNode node, CompileContext context) => context.Store.ResolveLayer(node, context);
}
