/*
 * Compiles array and object nodes into list and dictionary plans. TryCompileCollection asks
 * CollectionElement first and DictionaryValue second whether the field type fits, and both also
 * hand back the concrete type to build. Each child value goes back through Compile with the
 * element or value type, so collections can nest. A true result says only that the type was a
 * collection; the plan is still null when its content failed.
 */
namespace Reapwright.Engine.Content;

// Arrays and lists of any authorable element, and maps from names to values.
internal static partial class ValueCompiler
{
    private static bool TryCompileCollection(ContentNode node, Type type, CompileContext context, out ValuePlan? plan)
    {
        if (CollectionElement(type, out var collectionType) is { } element)
        {
            plan = CompileList(node, collectionType, element, context);
        }
        else if (DictionaryValue(type, out var dictionaryType) is { } valueType)
        {
            plan = CompileDictionary(node, dictionaryType, valueType, context);
        }
        else
        {
            plan = null;
            return false;
        }

        return true;
    }

    private static ValuePlan? CompileList(ContentNode node, Type collectionType, Type element, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.Array)
        {
            return Fail(node, context, $"expected an array of {Describe(element)}, found {node.KindName}");
        }

        // Plans keep the order of the node's items. A failed item does not end the loop, so later
        // items are still checked in the same run.
        var items = new ValuePlan[node.Items.Count];
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            var plan = Compile(node.Items[i], element, context);
            ok &= plan is not null;
            // The null constant only fills the slot: once ok is false the whole array is dropped.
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

        // One failed value discards the whole map, so a partly filled dictionary is not built.
        return ok ? new DictionaryPlan(dictionaryType, [.. entries]) : null;
    }

    /// <summary>The element type of an array or list field, with the concrete collection content builds for it.</summary>
    private static Type? CollectionElement(Type type, out Type collectionType)
    {
        collectionType = type;
        if (type.IsArray)
        {
            // Only one-dimensional arrays count: int[] gives int, while int[,] gives null and is
            // not treated as a collection.
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        }

        if (!type.IsGenericType)
        {
            return null;
        }

        var definition = type.GetGenericTypeDefinition();
        // Definitions are compared exactly, so a class derived from List does not match. An
        // IReadOnlyList of int gives element int and collection type List of int.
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
        // Keys must be strings, since they come from property names: a map from string to int
        // gives int, a map from int to string gives null.
        if ((definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
            && args[0] == typeof(string))
        {
            dictionaryType = typeof(Dictionary<,>).MakeGenericType(args);
            return args[1];
        }

        return null;
    }
}
