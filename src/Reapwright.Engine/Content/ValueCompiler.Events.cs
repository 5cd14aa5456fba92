/*
 * Compiles an authored event into an EventPlan, one CallPlanEntry per call in the array. Each call
 * passes a shape check, then its argument is classified, then its target is found as a data asset
 * or by id, and last its method is bound on the target's type. The argument comes before the
 * target because its kind and type help decide which component of an object has a matching method.
 * An object reference argument runs the other way: it waits until the method is bound, since the
 * parameter type decides what the id becomes. A null result means the step failed, and callers
 * pass it up without adding a second message.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

// Authored events: an array of calls, each { "target", "component"?, "method", "arg"? }.
internal static partial class ValueCompiler
{
    /// <summary>
    /// Matched exactly, so a misspelt key such as "args" is an error instead of a call that
    /// silently loses its argument.
    /// </summary>
    private static readonly string[] CallKeys = ["target", "component", "method", "arg"];

    /// <summary>
    /// Gives null if the node or any call in it is faulty. An empty array is valid and gives a plan
    /// without calls.
    /// </summary>
    private static ValuePlan? CompileEvent(ContentNode node, Type type, CompileContext context)
    {
        // Checked first because the type is instantiated below, which throws for an abstract type
        // or an open generic one.
        if (type.IsAbstract || type.IsGenericTypeDefinition)
        {
            return Fail(node, context, $"{type.Name} is abstract; declare the field with a concrete event type");
        }

        if (node.Kind != ContentNodeKind.Array)
        {
            return Fail(node, context, $"expected an array of calls [{{\"target\": id, \"method\": name}}, …], found {node.KindName}");
        }

        // This instance is made only to read its ValueType and is then dropped. The type must
        // derive from AuthoredEventBase and have a parameterless constructor, public or not;
        // otherwise this line throws instead of reporting a content error.
        var valueType = ((AuthoredEventBase)Activator.CreateInstance(type, nonPublic: true)!).ValueType;
        var calls = new List<CallPlanEntry>();
        var ok = true;
        // The loop goes on after a faulty call, so one compile reports the faults of all the
        // calls.
        foreach (var item in node.Items)
        {
            var call = CompileCall(item, valueType, context);
            ok &= call is not null;
            if (call is not null)
            {
                calls.Add(call);
            }
        }

        // One faulty call discards the whole event: with three calls of which the second fails,
        // two entries are collected but ok is false and the result is null.
        return ok ? new EventPlan(type, [.. calls]) : null;
    }

    private static CallPlanEntry? CompileCall(ContentNode node, Type? valueType, CompileContext context)
    {
        if (!IsCallShape(node, context, out var targetNode, out var methodNode))
        {
            return null;
        }

        // A null kind means the argument could not be compiled. A missing "arg" is not a failure;
        // it gives the kind None.
        var (kind, argumentType, argumentPlan, argumentNode) = CompileArgument(node["arg"], context);
        if (kind is null)
        {
            return null;
        }

        var call = new CallSite(methodNode.Text!, methodNode, kind.Value, argumentType, valueType);
        // Only an object whose single key is the asset key counts as an asset target; every other
        // shape goes to ObjectTarget, which accepts it as an id or reports it.
        var assetNode = targetNode.Kind == ContentNodeKind.Object && targetNode.Properties.Count == 1 ? targetNode[AssetKey] : null;
        var target = assetNode is not null ? AssetTarget(assetNode, context) : ObjectTarget(node, targetNode, call, context);
        return target is null ? null : BindCall(target, call, argumentPlan, argumentNode, context);
    }

    /// <summary>An object with known keys, a "target" and a "method" name.</summary>
    private static bool IsCallShape(ContentNode node, CompileContext context, out ContentNode targetNode, out ContentNode methodNode)
    {
        // Placeholders, as out parameters must be set on every path; they mean something only when
        // the method returns true.
        targetNode = methodNode = node;
        if (node.Kind != ContentNodeKind.Object)
        {
            context.Error(node, $"expected a call {{\"target\": id, \"method\": name}}, found {node.KindName}");
            return false;
        }

        foreach (var (key, value) in node.Properties)
        {
            if (Array.IndexOf(CallKeys, key) < 0)
            {
                context.Error(value, $"unknown key '{key}' in a call; expected {Expected(CallKeys)}");
                return false;
            }
        }

        var target = node["target"];
        var method = node["method"];
        // The target may have any kind here, since its own shape is checked when it is resolved.
        // The error sits on the method node if there is one, even when it is the target that is
        // missing.
        if (target is null || method is not { Kind: ContentNodeKind.String })
        {
            context.Error(method ?? node, "a call needs a \"target\" and a \"method\" name");
            return false;
        }

        (targetNode, methodNode) = (target, method);
        return true;
    }

    /// <summary>A data asset as the target: {"$asset": path}.</summary>
    private static CallTarget? AssetTarget(ContentNode assetNode, CompileContext context)
    {
        if (assetNode.Kind != ContentNodeKind.String)
        {
            return Fail<CallTarget>(assetNode, context, $"expected the path of a data asset, found {assetNode.KindName}");
        }

        // Asking for typeof(object) puts no limit on the kind of asset; the method is then looked
        // up on the asset's actual type.
        var asset = context.Store.ReferenceAsset(assetNode, assetNode.Text!, typeof(object), context);
        return asset is null ? null : new CallTarget(new ConstantPlan(asset), asset.GetType());
    }

    /// <summary>An object or component of this file as the target, by id; for an object, the one of its parts that has the method.</summary>
    private static CallTarget? ObjectTarget(ContentNode node, ContentNode targetNode, CallSite call, CompileContext context)
    {
        // An id may be written plainly, as "door", or wrapped in an object with the reference key
        // alone. An object with some other single key yields null here and fails the next check.
        var idNode = targetNode.Kind == ContentNodeKind.Object && targetNode.Properties.Count == 1 ? targetNode[RefKey] : targetNode;
        if (idNode is not { Kind: ContentNodeKind.String })
        {
            return Fail<CallTarget>(targetNode, context, $"expected the id of an object or component, or {{\"$asset\": path}}, found {targetNode.KindName}");
        }

        var id = idNode.Text!;
        // Without an id table there are no objects to look up, so only the asset form of a target
        // can work.
        if (context.Ids is null)
        {
            return Fail<CallTarget>(idNode, context, $"a data asset's event can only call data assets; '{id}' is not one");
        }

        var entry = context.Ids.Lookup(id);
        if (entry is null)
        {
            return Fail<CallTarget>(idNode, context, $"no object or component with id '{id}' in this file");
        }

        // An explicit component skips the search below, so it can also reach a component's method
        // that the object itself would otherwise take first.
        if (node["component"] is { } componentNode)
        {
            return NamedComponentTarget(componentNode, id, entry, context);
        }

        // The id already names one component, so nothing has to be chosen; BindCall checks that it
        // has the method.
        if (entry.Component is { } direct)
        {
            return new CallTarget(new ReferencePlan(id, ReferenceKind.Component, direct.Type), direct.Type);
        }

        // An object: its own methods first, then the one component that has the method.
        if (call.Resolves(typeof(SceneObject), out _) is not null)
        {
            return new CallTarget(new ReferencePlan(id, ReferenceKind.Object, null), typeof(SceneObject));
        }

        // Distinct lets several components of one type count as a single candidate: for types A, A
        // and B where only A has the method, the list is just A and the call is accepted. The
        // method must also fit the argument, not only the name.
        var fitting = entry.Object!.ComponentTypes.Distinct().Where(t => call.Resolves(t, out _) is not null).ToList();
        if (fitting.Count == 1)
        {
            return new CallTarget(new ReferencePlan(id, ReferenceKind.Component, fitting[0]), fitting[0]);
        }

        if (fitting.Count > 1)
        {
            return Fail<CallTarget>(call.MethodNode, context, $"several components of '{id}' have '{call.Method}' ({string.Join(", ", fitting.Select(t => t.Name))}); name one with \"component\"");
        }

        // Resolved again only for its error text; no type fitted, so the result is known to be
        // null.
        call.Resolves(typeof(SceneObject), out var objectError);
        var carriedNames = string.Join(", ", entry.Object.ComponentTypes.Select(t => t.Name).Distinct());
        return Fail<CallTarget>(call.MethodNode, context, $"unknown method: {objectError}, nor does any component of '{id}' ({(carriedNames.Length == 0 ? "none" : carriedNames)})");
    }

    /// <summary>The target's component named by "component", which the object or component of <paramref name="id"/> must carry.</summary>
    private static CallTarget? NamedComponentTarget(ContentNode componentNode, string id, IdEntry entry, CompileContext context)
    {
        if (componentNode.Kind != ContentNodeKind.String)
        {
            return Fail<CallTarget>(componentNode, context, $"expected a component type name, found {componentNode.KindName}");
        }

        var componentType = ContentTypes.Resolve(componentNode.Text!, typeof(Component), out var typeError);
        if (componentType is null)
        {
            return Fail<CallTarget>(componentNode, context, typeError!);
        }

        // For a component's id only that component is considered, not others on the same object.
        var carried = entry.Component is { } c ? [c.Type] : entry.Object!.ComponentTypes;
        // A base type of a carried component is accepted too, and the method is then looked up on
        // the type that was named.
        if (!carried.Any(componentType.IsAssignableFrom))
        {
            return Fail<CallTarget>(componentNode, context, $"'{id}' has no {componentType.Name} component");
        }

        return new CallTarget(new ReferencePlan(id, ReferenceKind.Component, componentType), componentType);
    }

    /// <summary>Binds the call's method on the target's type; an object reference argument converts to what that method takes.</summary>
    private static CallPlanEntry? BindCall(CallTarget target, CallSite call, ValuePlan? argumentPlan, ContentNode? argumentNode, CompileContext context)
    {
        var plan = call.Resolves(target.Type, out var error);
        if (plan is null)
        {
            return Fail<CallPlanEntry>(call.MethodNode, context, $"unknown method: {error}");
        }

        var argument = argumentPlan;
        // Of the reference arguments, only an object id arrives without a plan; null, assets and
        // templates bring theirs along and skip this step.
        if (call.Kind == CallArgumentKind.Reference && argumentNode is not null && argumentPlan is null)
        {
            argument = CompileReferenceArgument(argumentNode, plan.ParameterType!, context);
            if (argument is null)
            {
                return null;
            }
        }

        return new CallPlanEntry(target.Plan, plan, call.Kind, argument);
    }

    /// <summary>The argument's kind, its static type (for references), a ready plan, and the node of an object reference still to resolve.</summary>
    private static (CallArgumentKind? Kind, Type? Type, ValuePlan? Plan, ContentNode? ReferenceNode) CompileArgument(ContentNode? node, CompileContext context)
    {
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
            // Must stand before the general number case: 3 becomes an int and 3.5 a float, while
            // 3000000000 exceeds the int range and is reported, not turned into a float.
            case ContentNodeKind.Number when node.IsInteger:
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
                // Null has no static type, but its ready plan keeps BindCall from treating it as
                // an object id.
                return (CallArgumentKind.Reference, null, ConstantPlan.Null, null);
        }

        // A wrapper with an unknown key or a value that is not a string falls through to the
        // shared error at the end.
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
                        // Type and plan stay null because what the id stands for depends on the
                        // method's parameter; the whole node is handed on for BindCall to compile.
                        return (CallArgumentKind.Reference, null, null, node);
                }
            }
        }

        context.Error(node, "expected an argument: a number, true or false, a string, null, {\"$ref\": id}, {\"$asset\": path} or {\"$template\": path}");
        return (null, null, null, null);
    }

    private static ValuePlan? CompileReferenceArgument(ContentNode node, Type parameterType, CompileContext context)
    {
        // A parameter of type object receives the scene object itself.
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
    /// T appears only in the return type, so callers have to name it; reporting and returning null
    /// then fit in one statement.
    /// </summary>
    private static T? Fail<T>(ContentNode node, CompileContext context, string message) where T : class
    {
        context.Error(node, message);
        return null;
    }

    /// <summary>What a call was resolved on: the plan that finds it at run time, and its type.</summary>
    private sealed record CallTarget(ValuePlan Plan, Type Type);

    /// <summary>The call's method and argument, as far as they are known before its target.</summary>
    private sealed record CallSite(string Method, ContentNode MethodNode, CallArgumentKind Kind, Type? ArgumentType, Type? ValueType)
    {
        /// <summary>
        /// Hands a mismatch back as text instead of reporting it, so ObjectTarget can try one type
        /// after another without logging an error for each that does not fit.
        /// </summary>
        public CallPlan? Resolves(Type target, out string? error) => CallBinder.Resolve(target, Method, Kind, ArgumentType, ValueType, out error);
    }
}
