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
            return CompileNull(node, type, context);
        }

        // Each kind of value claims the field types it reads; the first that claims one compiles it.
        if (TryCompileScalar(node, type, context, out var plan)
            || TryCompileEngineValue(node, type, context, out plan)
            || TryCompileConverted(node, type, context, out plan)
            || TryCompileReference(node, type, context, out plan)
            || TryCompileCollection(node, type, context, out plan))
        {
            return plan;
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

    internal static bool IsAuthorable(Type type) =>
        !typeof(Delegate).IsAssignableFrom(type) && !type.IsPointer && !type.IsByRefLike && type != typeof(object)
        && !(type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);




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
