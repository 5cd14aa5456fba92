/*
 * Compiles an event's array of calls into an EventPlan, binding each method while content is
 * compiled. CompileCall first compiles the argument, because its kind and type help choose the
 * method, then finds the target: a data asset, a component or an object. Its local function Finish
 * binds the method on the target's type through CallBinder and builds the entry. An argument that
 * names an object by id stays unresolved until Finish knows the parameter type. Failures are
 * reported to the context and come back as null.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

// Authored events: an array of calls, each { "target", "component"?, "method", "arg"? }.
internal static partial class ValueCompiler
{
    /// <summary>
    /// The keys a call may have. The same array feeds the check and the error text, so a new key
    /// has to be added here before CompileCall can read it.
    /// </summary>
    private static readonly string[] CallKeys = ["target", "component", "method", "arg"];

    private static ValuePlan? CompileEvent(ContentNode node, Type type, CompileContext context)
    {
        if (type.IsAbstract || type.IsGenericTypeDefinition)
        {
            return Fail(node, context, $"{type.Name} is abstract; declare the field with a concrete event type");
        }

        if (node.Kind != ContentNodeKind.Array)
        {
            return Fail(node, context, $"expected an array of calls [{{\"target\": id, \"method\": name}}, …], found {node.KindName}");
        }

        // An instance is created only to read ValueType, the type CallBinder is given for the
        // value the event itself carries. The abstract and open generic types refused above could
        // not be instantiated here.
        var valueType = ((AuthoredEventBase)Activator.CreateInstance(type, nonPublic: true)!).ValueType;
        var calls = new List<CallPlanEntry>();
        var ok = true;
        foreach (var item in node.Items)
        {
            // Calls after a bad one are still compiled so that their errors show up too, but one
            // failure drops the whole event.
            var call = CompileCall(item, valueType, context);
            ok &= call is not null;
            if (call is not null)
            {
                calls.Add(call);
            }
        }

        return ok ? new EventPlan(type, [.. calls]) : null;
    }

    private static CallPlanEntry? CompileCall(ContentNode node, Type? valueType, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            return Fail<CallPlanEntry>(node, context, $"expected a call {{\"target\": id, \"method\": name}}, found {node.KindName}");
        }

        // Unknown keys are refused rather than ignored, so a misspelt "args" is an error and not a
        // call that silently has no argument.
        foreach (var (key, value) in node.Properties)
        {
            if (Array.IndexOf(CallKeys, key) < 0)
            {
                return Fail<CallPlanEntry>(value, context, $"unknown key '{key}' in a call; expected {Expected(CallKeys)}");
            }
        }

        var targetNode = node["target"];
        var methodNode = node["method"];
        if (targetNode is null || methodNode is not { Kind: ContentNodeKind.String })
        {
            return Fail<CallPlanEntry>(methodNode ?? node, context, "a call needs a \"target\" and a \"method\" name");
        }

        var method = methodNode.Text!;
        // This has to come before any binding: every CallBinder.Resolve below uses the kind and
        // type found here. A null kind means the argument failed and its error is already
        // recorded; a missing argument has the kind None instead.
        var (kind, argumentType, argumentPlan, argumentNode) = CompileArgument(node["arg"], context);
        if (kind is null)
        {
            return null;
        }

        // A data asset as the target.
        var assetNode = targetNode.Kind == ContentNodeKind.Object && targetNode.Properties.Count == 1 ? targetNode[AssetKey] : null;
        // An asset target is settled before ids are looked at, so it also works where the context
        // has no ids.
        if (assetNode is not null)
        {
            if (assetNode.Kind != ContentNodeKind.String)
            {
                return Fail<CallPlanEntry>(assetNode, context, $"expected the path of a data asset, found {assetNode.KindName}");
            }

            var asset = context.Store.ReferenceAsset(assetNode, assetNode.Text!, typeof(object), context);
            if (asset is null)
            {
                return null;
            }

            // The method is bound on the asset's runtime type, since the asset was requested
            // merely as an object.
            return Finish(new ConstantPlan(asset), asset.GetType());
        }

        // The id may be a plain string or a single-property reference object. An object with more
        // properties stays as it is and fails the string test below.
        var idNode = targetNode.Kind == ContentNodeKind.Object && targetNode.Properties.Count == 1 ? targetNode[RefKey] : targetNode;
        if (idNode is not { Kind: ContentNodeKind.String })
        {
            return Fail<CallPlanEntry>(targetNode, context, $"expected the id of an object or component, or {{\"$asset\": path}}, found {targetNode.KindName}");
        }

        var id = idNode.Text!;
        // Without an id table there are no scene objects to name, so the asset form above is the
        // one kind of target left.
        if (context.Ids is null)
        {
            return Fail<CallPlanEntry>(idNode, context, $"a data asset's event can only call data assets; '{id}' is not one");
        }

        var entry = context.Ids.Lookup(id);
        if (entry is null)
        {
            return Fail<CallPlanEntry>(idNode, context, $"no object or component with id '{id}' in this file");
        }

        if (node["component"] is { } componentNode)
        {
            if (componentNode.Kind != ContentNodeKind.String)
            {
                return Fail<CallPlanEntry>(componentNode, context, $"expected a component type name, found {componentNode.KindName}");
            }

            var componentType = ContentTypes.Resolve(componentNode.Text!, typeof(Component), out var typeError);
            if (componentType is null)
            {
                return Fail<CallPlanEntry>(componentNode, context, typeError!);
            }

            // An id that names a component offers just that component's type; an id that names an
            // object offers the types of all its components.
            var carried = entry.Component is { } c ? [c.Type] : entry.Object!.ComponentTypes;
            // A base type is enough: naming it matches a carried component of a derived type. The
            // method is then bound on the type that was named, not on the derived one.
            if (!carried.Any(componentType.IsAssignableFrom))
            {
                return Fail<CallPlanEntry>(componentNode, context, $"'{id}' has no {componentType.Name} component");
            }

            return Finish(new ReferencePlan(id, ReferenceKind.Component, componentType), componentType);
        }

        // The id already names one component, so there is nothing to search: the method must exist
        // on its type.
        if (entry.Component is { } direct)
        {
            return Finish(new ReferencePlan(id, ReferenceKind.Component, direct.Type), direct.Type);
        }

        // An object: its own methods first, then the one component that has the method.
        if (CallBinder.Resolve(typeof(SceneObject), method, kind.Value, argumentType, valueType, out _) is not null)
        {
            return Finish(new ReferencePlan(id, ReferenceKind.Object, null), typeof(SceneObject));
        }

        // Distinct makes two components of the same type count as one candidate, so only different
        // types that fit make the call ambiguous. Fitting covers the argument as well as the name.
        var fitting = entry.Object!.ComponentTypes.Distinct()
            .Where(t => CallBinder.Resolve(t, method, kind.Value, argumentType, valueType, out _) is not null)
            .ToList();
        if (fitting.Count == 1)
        {
            return Finish(new ReferencePlan(id, ReferenceKind.Component, fitting[0]), fitting[0]);
        }

        if (fitting.Count > 1)
        {
            return Fail<CallPlanEntry>(methodNode, context, $"several components of '{id}' have '{method}' ({string.Join(", ", fitting.Select(t => t.Name))}); name one with \"component\"");
        }

        // Resolved a second time only for its error text, which the first attempt discarded.
        CallBinder.Resolve(typeof(SceneObject), method, kind.Value, argumentType, valueType, out var objectError);
        var carriedNames = string.Join(", ", entry.Object.ComponentTypes.Select(t => t.Name).Distinct());
        return Fail<CallPlanEntry>(methodNode, context, $"unknown method: {objectError}, nor does any component of '{id}' ({(carriedNames.Length == 0 ? "none" : carriedNames)})");

        // Shared last step for each kind of target. It reads method, kind and the argument parts
        // from the enclosing call, and returns null with an error if the method does not bind or
        // the argument does not convert.
        CallPlanEntry? Finish(ValuePlan target, Type targetType)
        {
            var plan = CallBinder.Resolve(targetType, method, kind.Value, argumentType, valueType, out var error);
            if (plan is null)
            {
                return Fail<CallPlanEntry>(methodNode, context, $"unknown method: {error}");
            }

            var argument = argumentPlan;
            // True only for an argument given by object id. Asset, template and null arguments are
            // references too, but they arrive with a ready plan and are left alone.
            if (kind == CallArgumentKind.Reference && argumentNode is not null && argumentPlan is null)
            {
                // An object reference argument converts to what the chosen method takes.
                argument = CompileReferenceArgument(argumentNode, plan.ParameterType!, context);
                if (argument is null)
                {
                    return null;
                }
            }

            return new CallPlanEntry(target, plan, kind.Value, argument);
        }
    }

    /// <summary>The argument's kind, its static type (for references), a ready plan, and the node of an object reference still to resolve.</summary>
    private static (CallArgumentKind? Kind, Type? Type, ValuePlan? Plan, ContentNode? ReferenceNode) CompileArgument(ContentNode? node, CompileContext context)
    {
        // No argument is a valid case with its own kind, which keeps it apart from the all-null
        // tuple that signals failure.
        if (node is null)
        {
            return (CallArgumentKind.None, null, null, null);
        }

        switch (node.Kind)
        {
            case ContentNodeKind.Bool:
                return (CallArgumentKind.Bool, typeof(bool), new ConstantPlan(node.BoolValue), null);
            case ContentNodeKind.String:
                return (CallArgumentKind.String, typeof(string), new ConstantPlan(node.Text), null);
            // Must stand before the general number case, which would otherwise take whole numbers
            // as floats. With this order 2 becomes an Int and 2.5 a Float.
            case ContentNodeKind.Number when node.IsInteger:
                // Whole numbers have to fit an int: 3000000000 is reported as out of range and not
                // turned into a float.
                if (!int.TryParse(node.Text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var i))
                {
                    context.Error(node, $"{node.Text} is out of range for an int argument");
                    return (null, null, null, null);
                }

                return (CallArgumentKind.Int, typeof(int), new ConstantPlan(i), null);
            case ContentNodeKind.Number:
                return ReadSingle(node, context) is { } f
                    ? (CallArgumentKind.Float, typeof(float), new ConstantPlan(f), null)
                    : (null, null, null, null);
            case ContentNodeKind.Null:
                // The static type is null because a bare null has none; the ready plan keeps
                // Finish from trying to resolve an id.
                return (CallArgumentKind.Reference, null, ConstantPlan.Null, null);
        }

        if (node.Kind == ContentNodeKind.Object && node.Properties.Count == 1)
        {
            var (key, value) = node.Properties[0];
            if (value.Kind == ContentNodeKind.String)
            {
                switch (key)
                {
                    case AssetKey:
                        var asset = context.Store.ReferenceAsset(value, value.Text!, typeof(object), context);
                        return asset is null ? (null, null, null, null) : (CallArgumentKind.Reference, asset.GetType(), new ConstantPlan(asset), null);
                    case TemplateKey:
                        var template = context.Store.ReferenceTemplate(value, value.Text!, context, structural: false);
                        return template is null ? (null, null, null, null) : (CallArgumentKind.Reference, typeof(Template), new ConstantPlan(template), null);
                    case RefKey:
                        // The whole node is returned, not just the id inside, because
                        // CompileReference unwraps it itself and reports errors against it.
                        return (CallArgumentKind.Reference, null, null, node);
                }
            }
        }

        context.Error(node, "expected an argument: a number, true or false, a string, null, {\"$ref\": id}, {\"$asset\": path} or {\"$template\": path}");
        return (null, null, null, null);
    }

    /// <summary>
    /// Chooses the kind of reference from the parameter type of the bound method. A parameter of
    /// type object receives the scene object itself, and a type that is neither object, Transform
    /// nor a component is an error.
    /// </summary>
    private static ValuePlan? CompileReferenceArgument(ContentNode node, Type parameterType, CompileContext context)
    {
        if (parameterType == typeof(SceneObject) || parameterType == typeof(object))
        {
            return CompileReference(node, ReferenceKind.Object, null, context);
        }

        if (parameterType == typeof(Transform))
        {
            return CompileReference(node, ReferenceKind.Transform, null, context);
        }

        if (typeof(Component).IsAssignableFrom(parameterType))
        {
            return CompileReference(node, ReferenceKind.Component, parameterType, context);
        }

        return Fail(node, context, $"the method takes a {parameterType.Name}, which an object id cannot give");
    }

    /// <summary>
    /// Reports the error and returns null in one expression, for results of any reference type,
    /// such as CallPlanEntry.
    /// </summary>
    private static T? Fail<T>(ContentNode node, CompileContext context, string message) where T : class
    {
        context.Error(node, message);
        return null;
    }
}
