using System.Globalization;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// Turns a JSON value into a <see cref="ValuePlan"/> for a field of a given type, reporting every
/// mismatch with what was expected. The field's type decides how the JSON reads: a string is text
/// for a string field, a name for an enum, an id for an object or component, a path for a data asset
/// or template.
/// </summary>
internal static partial class ValueCompiler
{
    private const string TypeKey = "$type";
    private const string RefKey = "$ref";
    private const string AssetKey = "$asset";
    private const string TemplateKey = "$template";

    /// <summary>Compiles the fields of an entry; keys for which <paramref name="reserved"/> holds are skipped.</summary>
    public static List<FieldPlan> CompileFields(ContentNode entry, Type type, CompileContext context, Func<string, bool> reserved)
    {
        var plans = new List<FieldPlan>();
        var fields = AuthoredField.Of(type);
        foreach (var (key, value) in entry.Properties)
        {
            if (reserved(key))
            {
                continue;
            }

            if (!fields.TryGetValue(key, out var field))
            {
                context.Error(value, $"unknown field '{key}' on {type.Name}{Suggestions.DidYouMean(key, fields.Keys)}; expected {Expected(fields.Keys)}");
                continue;
            }

            if (Compile(value, field.FieldType, context) is { } plan)
            {
                plans.Add(new FieldPlan(field, plan, value));
            }
        }

        return plans;
    }

    public static ValuePlan? Compile(ContentNode node, Type type, CompileContext context)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return node.Kind == ContentNodeKind.Null ? ConstantPlan.Null : Compile(node, underlying, context);
        }

        if (node.Kind == ContentNodeKind.Null)
        {
            // Code walks events and collections without null checks; null authors "none".
            if (typeof(AuthoredEventBase).IsAssignableFrom(type))
            {
                return CompileEvent(new ContentNode(ContentNodeKind.Array, node.Path, node.Line), type, context);
            }

            if (CollectionElement(type, out var emptyList) is { } emptyElement)
            {
                return new ListPlan(emptyList, emptyElement, []);
            }

            if (DictionaryValue(type, out var emptyDictionary) is not null)
            {
                return new DictionaryPlan(emptyDictionary, []);
            }

            if (!type.IsValueType)
            {
                return ConstantPlan.Null;
            }

            return Fail(node, context, $"expected {Describe(type)}, not null");
        }

        if (type == typeof(string))
        {
            return node.Kind == ContentNodeKind.String ? new ConstantPlan(node.Text) : Fail(node, context, $"expected a string, found {node.KindName}");
        }

        if (type == typeof(bool))
        {
            return node.Kind == ContentNodeKind.Bool ? new ConstantPlan(node.BoolValue) : Fail(node, context, $"expected true or false, found {node.KindName}");
        }

        if (IsInteger(type))
        {
            return CompileInteger(node, type, context);
        }

        if (type == typeof(float) || type == typeof(double))
        {
            if (node.Kind != ContentNodeKind.Number)
            {
                return Fail(node, context, $"expected a number, found {node.KindName}");
            }

            var d = node.AsDouble();
            if (!double.IsFinite(d) || (type == typeof(float) && !float.IsFinite((float)d)))
            {
                return Fail(node, context, $"{node.Text} is out of range for {type.Name}");
            }

            return new ConstantPlan(type == typeof(float) ? (object)(float)d : d);
        }

        if (type.IsEnum)
        {
            return CompileEnum(node, type, context);
        }

        if (type == typeof(Vec2) || type == typeof(Vec3) || type == typeof(Vector4) || type == typeof(Quat) || type == typeof(Color))
        {
            return CompileVector(node, type, context);
        }

        if (type == typeof(Physics.LayerMask))
        {
            return CompileLayerMask(node, context);
        }

        if (typeof(AuthoredEventBase).IsAssignableFrom(type))
        {
            return CompileEvent(node, type, context);
        }

        if (type == typeof(Rendering.Sprite))
        {
            return CompileSprite(node, context);
        }

        if (ImplicitFrom(type, node) is { } conversion)
        {
            // A small wrapper type that converts from a plain number, text or bool.
            var plain = Compile(node, conversion.GetParameters()[0].ParameterType, context);
            return plain is ConstantPlan constant ? new ConstantPlan(conversion.Invoke(null, [constant.Value])) : null;
        }

        if (type == typeof(SceneObject))
        {
            return CompileReference(node, ReferenceKind.Object, null, context);
        }

        if (type == typeof(Transform))
        {
            return CompileReference(node, ReferenceKind.Transform, null, context);
        }

        if (typeof(Component).IsAssignableFrom(type))
        {
            return CompileReference(node, ReferenceKind.Component, type, context);
        }

        if (type == typeof(Template))
        {
            return CompileTemplateReference(node, context);
        }

        if (CollectionElement(type, out var collectionType) is { } element)
        {
            return CompileList(node, collectionType, element, context);
        }

        if (DictionaryValue(type, out var dictionaryType) is { } valueType)
        {
            return CompileDictionary(node, dictionaryType, valueType, context);
        }

        if (!IsAuthorable(type))
        {
            return Fail(node, context, $"fields of type {type.Name} cannot be set from content");
        }

        if (type.IsInterface && RefersToObject(node, context))
        {
            // An interface a component implements (a colour or text target): an id picks that component.
            return CompileReference(node, ReferenceKind.Component, type, context);
        }

        return CompileRecordOrAsset(node, type, context);
    }

    private static ValuePlan? CompileInteger(ContentNode node, Type type, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.Number || !node.IsInteger)
        {
            return Fail(node, context, $"expected a whole number ({type.Name}), found {(node.Kind == ContentNodeKind.Number ? node.Text : node.KindName)}");
        }

        try
        {
            var value = decimal.Parse(node.Text!, NumberStyles.Integer, CultureInfo.InvariantCulture);
            return new ConstantPlan(Convert.ChangeType(value, type, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return Fail(node, context, $"{node.Text} is out of range for {type.Name}");
        }
    }

    private static ValuePlan? CompileEnum(ContentNode node, Type type, CompileContext context)
    {
        var names = Enum.GetNames(type);
        if (node.Kind != ContentNodeKind.String)
        {
            return Fail(node, context, $"expected the name of a {type.Name} value ({Expected(names)}), found {node.KindName}");
        }

        var parts = node.Text!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        if (parts.Length == 0 || (parts.Length > 1 && !flags))
        {
            return Fail(node, context, $"'{node.Text}' is not a {type.Name}; expected {Expected(names)}");
        }

        foreach (var part in parts)
        {
            if (Array.IndexOf(names, part) < 0)
            {
                return Fail(node, context, $"unknown {type.Name} value '{part}'{Suggestions.DidYouMean(part, names)}; expected {Expected(names)}");
            }
        }

        return new ConstantPlan(Enum.Parse(type, node.Text!));
    }

    /// <summary>A number as a finite float, or null with an error: an infinity would run as if it were authored.</summary>
    internal static float? ReadSingle(ContentNode node, CompileContext context)
    {
        var value = (float)node.AsDouble();
        if (!float.IsFinite(value))
        {
            context.Error(node, $"{node.Text} is out of range for Single");
            return null;
        }

        return value;
    }

    private static ValuePlan? CompileVector(ContentNode node, Type type, CompileContext context)
    {
        if (type == typeof(Color) && node.Kind == ContentNodeKind.String)
        {
            return Color.TryParseHex(node.Text!, out var hex)
                ? new ConstantPlan(hex)
                : Fail(node, context, $"'{node.Text}' is not a colour; expected \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1");
        }

        var axes = type == typeof(Vec2) ? new[] { "x", "y" }
            : type == typeof(Vec3) || type == typeof(Quat) ? ["x", "y", "z"]
            : type == typeof(Color) ? ["r", "g", "b", "a"]
            : ["x", "y", "z", "w"];
        var values = new float[axes.Length];
        if (type == typeof(Color))
        {
            values[3] = 1f;
        }

        var expected = type == typeof(Quat) ? "Euler angles in degrees [x, y, z]"
            : type == typeof(Color) ? "[r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB(AA)\""
            : $"[{string.Join(", ", axes)}] or {{\"{string.Join("\": …, \"", axes)}\": …}}";
        if (node.Kind == ContentNodeKind.Array)
        {
            var minimum = type == typeof(Color) ? 3 : axes.Length;
            if (node.Items.Count < minimum || node.Items.Count > axes.Length)
            {
                return Fail(node, context, $"expected {expected}, found {node.Items.Count} numbers");
            }

            for (var i = 0; i < node.Items.Count; i++)
            {
                if (node.Items[i].Kind != ContentNodeKind.Number)
                {
                    return Fail(node.Items[i], context, $"expected a number in {expected}, found {node.Items[i].KindName}");
                }

                if (ReadSingle(node.Items[i], context) is not { } item)
                {
                    return null;
                }

                values[i] = item;
            }
        }
        else if (node.Kind == ContentNodeKind.Object)
        {
            foreach (var (key, value) in node.Properties)
            {
                var index = Array.IndexOf(axes, key);
                if (index < 0)
                {
                    return Fail(value, context, $"unknown component '{key}'; expected {expected}");
                }

                if (value.Kind != ContentNodeKind.Number)
                {
                    return Fail(value, context, $"expected a number, found {value.KindName}");
                }

                if (ReadSingle(value, context) is not { } item)
                {
                    return null;
                }

                values[index] = item;
            }
        }
        else
        {
            return Fail(node, context, $"expected {expected}, found {node.KindName}");
        }

        object result = type == typeof(Vec2) ? new Vec2(values[0], values[1])
            : type == typeof(Vec3) ? new Vec3(values[0], values[1], values[2])
            : type == typeof(Quat) ? MathUtil.FromEuler(new Vec3(values[0], values[1], values[2]))
            : type == typeof(Color) ? new Color(values[0], values[1], values[2], values[3])
            : new Vector4(values[0], values[1], values[2], values[3]);
        return new ConstantPlan(result);
    }

    private static ValuePlan? CompileReference(ContentNode node, ReferenceKind kind, Type? componentType, CompileContext context)
    {
        if (node.Kind == ContentNodeKind.Object && node.Properties.Count == 1 && node[TemplateKey] is { } templateNode)
        {
            return CompilePrototype(templateNode, kind, componentType, context);
        }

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

        if (kind == ReferenceKind.Component && template.Root is not null && !template.RootHas(componentType!))
        {
            return Fail(node, context, $"template '{node.Text}' has no {componentType!.Name} on its root");
        }

        return new PrototypePlan(template, kind, componentType);
    }

    /// <summary>A mask of layers: a whole number, or a list of layer names and numbers.</summary>
    private static ValuePlan? CompileLayerMask(ContentNode node, CompileContext context)
    {
        if (node.Kind == ContentNodeKind.Number)
        {
            return CompileInteger(node, typeof(int), context) is ConstantPlan bits ? new ConstantPlan(new Physics.LayerMask((int)bits.Value!)) : null;
        }

        if (node.Kind != ContentNodeKind.Array)
        {
            return Fail(node, context, $"expected a layer mask: a list of layer names or numbers, or a whole number, found {node.KindName}");
        }

        var mask = 0;
        foreach (var item in node.Items)
        {
            if (context.Store.ResolveLayer(item, context) is not { } layer)
            {
                return null;
            }

            mask |= 1 << layer;
        }

        return new ConstantPlan(new Physics.LayerMask(mask));
    }

    private static System.Reflection.MethodInfo? ImplicitFrom(Type type, ContentNode node)
    {
        if (!type.IsValueType || type.IsPrimitive || type.IsEnum)
        {
            return null;
        }

        var wanted = node.Kind switch
        {
            ContentNodeKind.Number => node.IsInteger ? new[] { typeof(int), typeof(long), typeof(float), typeof(double) } : [typeof(float), typeof(double)],
            ContentNodeKind.String => [typeof(string)],
            ContentNodeKind.Bool => [typeof(bool)],
            _ => [],
        };
        foreach (var source in wanted)
        {
            foreach (var method in type.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            {
                if (method.Name == "op_Implicit" && method.ReturnType == type && method.GetParameters() is [var p] && p.ParameterType == source)
                {
                    return method;
                }
            }
        }

        return null;
    }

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
        return template is null ? null : new ConstantPlan(template);
    }

    private static ValuePlan? CompileList(ContentNode node, Type collectionType, Type element, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            return Fail(node, context, $"expected an array of {Describe(element)}, found {node.KindName}");
        }

        var items = new ValuePlan[node.Items.Count];
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            var plan = Compile(node.Items[i], element, context);
            ok &= plan is not null;
            items[i] = plan ?? ConstantPlan.Null;
        }

        return ok ? new ListPlan(collectionType, element, items) : null;
    }

    private static ValuePlan? CompileDictionary(ContentNode node, Type dictionaryType, Type valueType, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.Object)
        {
            return Fail(node, context, $"expected an object mapping names to {Describe(valueType)}, found {node.KindName}");
        }

        var entries = new List<KeyValuePair<string, ValuePlan>>();
        var ok = true;
        foreach (var (key, value) in node.Properties)
        {
            var plan = Compile(value, valueType, context);
            ok &= plan is not null;
            if (plan is not null)
            {
                entries.Add(new(key, plan));
            }
        }

        return ok ? new DictionaryPlan(dictionaryType, [.. entries]) : null;
    }

    private static ValuePlan? CompileRecordOrAsset(ContentNode node, Type type, CompileContext context)
    {
        var assetNode = node.Kind == ContentNodeKind.String ? node
            : node.Kind == ContentNodeKind.Object && node.Properties.Count == 1 && node[AssetKey] is { } a ? a
            : null;
        if (assetNode is not null)
        {
            if (type.IsValueType)
            {
                return Fail(node, context, $"{type.Name} is a value, not a data asset; expected an object of its fields");
            }

            if (assetNode.Kind != ContentNodeKind.String)
            {
                return Fail(assetNode, context, $"expected the path of a data asset, found {assetNode.KindName}");
            }

            var asset = context.Store.ReferenceAsset(assetNode, assetNode.Text!, type, context);
            return asset is null ? null : new ConstantPlan(asset);
        }

        if (node.Kind != ContentNodeKind.Object)
        {
            return Fail(node, context, $"expected {Describe(type)}: an object of its fields{(type.IsValueType ? string.Empty : " or the path of a data asset")}, found {node.KindName}");
        }

        var recordType = type;
        if (node[TypeKey] is { } typeNode)
        {
            if (typeNode.Kind != ContentNodeKind.String)
            {
                return Fail(typeNode, context, $"expected a type name, found {typeNode.KindName}");
            }

            recordType = ContentTypes.Resolve(typeNode.Text!, type, out var error)!;
            if (recordType is null)
            {
                return Fail(typeNode, context, error!);
            }
        }
        else if (type.IsAbstract || type.IsInterface)
        {
            return Fail(node, context, $"{type.Name} is abstract; name the kind with \"$type\"");
        }

        if (typeof(Component).IsAssignableFrom(recordType) || !IsAuthorable(recordType))
        {
            return Fail(node, context, $"{recordType.Name} cannot be written inline");
        }

        if (!recordType.IsValueType && recordType.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return Fail(node, context, $"{recordType.Name} has no constructor without parameters, so content cannot create it");
        }

        var before = context.Errors.Count;
        var fields = CompileFields(node, recordType, context, static key => key == TypeKey);
        return context.Errors.Count == before ? new RecordPlan(recordType, fields) : null;
    }

    internal static bool IsAuthorable(Type type) =>
        !typeof(Delegate).IsAssignableFrom(type) && !type.IsPointer && !type.IsByRefLike && type != typeof(object)
        && !(type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong);

    /// <summary>The element type of an array or list field, with the concrete collection content builds for it.</summary>
    private static Type? CollectionElement(Type type, out Type collectionType)
    {
        collectionType = type;
        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>))
        {
            var element = type.GetGenericArguments()[0];
            collectionType = typeof(List<>).MakeGenericType(element);
            return element;
        }

        return null;
    }

    private static Type? DictionaryValue(Type type, out Type dictionaryType)
    {
        dictionaryType = type;
        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        var args = type.GetGenericArguments();
        if ((definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            && args[0] == typeof(string))
        {
            dictionaryType = typeof(Dictionary<,>).MakeGenericType(args);
            return args[1];
        }

        return null;
    }

    internal static string Describe(Type type) => type switch
    {
        _ when type == typeof(int) || type == typeof(long) => "a whole number",
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ when type == typeof(string) => "a string",
        _ when type == typeof(bool) => "a bool",
        _ => $"a {type.Name}",
    };

    internal static string Expected(IEnumerable<string> names)
    {
        var list = names.Order(StringComparer.Ordinal).ToList();
        return list.Count == 0 ? "no fields (this type has none that content can set)" : $"one of: {string.Join(", ", list)}";
    }

    private static ValuePlan? Fail(ContentNode node, CompileContext context, string message)
    {
        context.Error(node, message);
        return null;
    }
}
