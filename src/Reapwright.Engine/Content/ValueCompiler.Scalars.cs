/*
 * Compiles strings, bools, numbers and enum names into constants. TryCompileScalar chooses by
 * field type and returns false only for a type that is not a scalar; a scalar with bad content
 * gives true, a null plan and an error. Numbers are range-checked against the exact target type,
 * so a value that does not fit is reported and not wrapped or clamped. ReadSingle serves callers
 * that need a bare float and not a plan.
 */
using System.Globalization;

namespace Reapwright.Engine.Content;

// Text, truth values, whole and real numbers, and enum names (several for a flags enum).
internal static partial class ValueCompiler
{
    private static bool TryCompileScalar(ContentNode node, Type type, CompileContext context, out ValuePlan? plan)
    {
        plan = null;
        if (type == typeof(string))
        {
            plan = node.Kind == ContentNodeKind.String ? new ConstantPlan(node.Text) : Fail(node, context, $"expected a string, found {node.KindName}");
        }
        else if (type == typeof(bool))
        {
            plan = node.Kind == ContentNodeKind.Bool ? new ConstantPlan(node.BoolValue) : Fail(node, context, $"expected true or false, found {node.KindName}");
        }
        else if (IsInteger(type))
        {
            plan = CompileInteger(node, type, context);
        }
        else if (type == typeof(float) || type == typeof(double))
        {
            plan = CompileReal(node, type, context);
        }
        else if (type.IsEnum)
        {
            plan = CompileEnum(node, type, context);
        }
        else
        {
            return false;
        }

        return true;
    }

    private static ValuePlan? CompileReal(ContentNode node, Type type, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.Number)
        {
            return Fail(node, context, $"expected a number, found {node.KindName}");
        }

        var d = node.AsDouble();
        // A float is tested after the cast as well: 1e39 is finite as a double but infinite as a
        // float, so it fails for float and passes for double.
        if (!double.IsFinite(d) || (type == typeof(float) && !float.IsFinite((float)d)))
        {
            return Fail(node, context, $"{node.Text} is out of range for {type.Name}");
        }

        // The cast to object keeps the float boxed as a float; without it both branches would
        // become double and the constant would have the wrong type for the field.
        return new ConstantPlan(type == typeof(float) ? (object)(float)d : d);
    }

    private static ValuePlan? CompileInteger(ContentNode node, Type type, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.Number || !node.IsInteger)
        {
            return Fail(node, context, $"expected a whole number ({type.Name}), found {(node.Kind == ContentNodeKind.Number ? node.Text : node.KindName)}");
        }

        try
        {
            // Decimal holds the full range of both long and ulong exactly, so one parse serves
            // every integer type. ChangeType then throws if the value does not fit: 300 for a byte
            // ends in the error below.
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

        // A comma separates names, so "A, B" gives two parts. Text without a name, such as a lone
        // comma, gives none and is refused.
        var parts = node.Text!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        // More than one name is allowed only if the enum itself carries the Flags attribute.
        if (parts.Length == 0 || (parts.Length > 1 && !flags))
        {
            return Fail(node, context, $"'{node.Text}' is not a {type.Name}; expected {Expected(names)}");
        }

        foreach (var part in parts)
        {
            // Each name must match exactly, including case. This also refuses numerals such as
            // "3", which Enum.Parse would accept.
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
        // Narrowed before the test, so a number that is finite as a double but too large for a
        // float is caught.
        var value = (float)node.AsDouble();
        if (!float.IsFinite(value))
        {
            context.Error(node, $"{node.Text} is out of range for Single");
            return null;
        }

        return value;
    }

    /// <summary>
    /// Lists the types that CompileInteger can convert to; nint, nuint and char are not among them.
    /// </summary>
    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
        || type == typeof(sbyte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong);
}
