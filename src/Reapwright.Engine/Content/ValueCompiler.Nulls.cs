/*
 * Decides what an authored null becomes for each field type: an empty event, list or dictionary,
 * an error for other value types, or a plain null.
 */
namespace Reapwright.Engine.Content;

// null authors "none": code walks events and collections without null checks, so those get empty ones.
internal static partial class ValueCompiler
{
    private static ValuePlan? CompileNull(ContentNode node, Type type, CompileContext context)
    {
        if (typeof(AuthoredEventBase).IsAssignableFrom(type))
        {
            // An empty array node stands in for the null and keeps its path and line, so an
            // abstract event type is still reported at the right place.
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

        return type.IsValueType ? Fail(node, context, $"expected {Describe(type)}, not null") : ConstantPlan.Null;
    }

}
