/*
 * Compiles a node for a wrapper struct by way of the struct's own implicit operator. ImplicitFrom
 * picks the operator from the node's kind, Compile handles the operator's parameter type, and the
 * operator then runs at once, so the plan holds a finished value.
 */
namespace Reapwright.Engine.Content;

// A small wrapper type with an implicit conversion from a plain number, text or bool is written as that value.
internal static partial class ValueCompiler
{
    private static bool TryCompileConverted(ContentNode node, Type type, CompileContext context, out ValuePlan? plan)
    {
        plan = null;
        if (ImplicitFrom(type, node) is not { } conversion)
        {
            return false;
        }

        var plain = Compile(node, conversion.GetParameters()[0].ParameterType, context);
        // Only a constant can be passed to the operator now. A null plan with a true result means
        // the type was recognised but its value failed.
        plan = plain is ConstantPlan constant ? new ConstantPlan(conversion.Invoke(null, [constant.Value])) : null;
        return true;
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
        // Source types are tried in order, so an int operator wins over a float one for a whole
        // number.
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
}
