/*
 * Compiles one content node into a constant plan for a vector, rotation or colour field. A hex
 * colour string returns early; otherwise the target type picks the axis names, the array or object
 * form fills one float buffer in that axis order, and the type then picks the constructor. A
 * mismatch goes through Fail, and the null it returns makes CompileFields leave the field out.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

// Vectors, rotations (Euler degrees) and colours: an array or an object of named axes; a colour also as "#RRGGBB(AA)".
internal static partial class ValueCompiler
{
    private static ValuePlan? CompileVector(ContentNode node, Type type, CompileContext context)
    {
        if (type == typeof(Color) && node.Kind == ContentNodeKind.String)
        {
            return Color.TryParseHex(node.Text!, out var hex)
                ? new ConstantPlan(hex)
                : Fail(node, context, $"'{node.Text}' is not a colour; expected \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1");
        }

        // The last case takes every type not named above it as four axes, so a new type needs its
        // own case here and in the construction below.
        var axes = type == typeof(Vec2) ? new[] { "x", "y" }
            : type == typeof(Vec3) || type == typeof(Quat) ? ["x", "y", "z"]
            : type == typeof(Color) ? ["r", "g", "b", "a"]
            : ["x", "y", "z", "w"];
        var values = new float[axes.Length];
        if (type == typeof(Color))
        {
            // Set before parsing so that a colour without alpha comes out opaque: [1, 0, 0]
            // becomes (1, 0, 0, 1).
            values[3] = 1f;
        }

        // For Vec2 the last case reads: [x, y] or {"x": …, "y": …}.
        var expected = type == typeof(Quat) ? "Euler angles in degrees [x, y, z]"
            : type == typeof(Color) ? "[r, g, b] or [r, g, b, a] in 0..1, or \"#RRGGBB(AA)\""
            : $"[{string.Join(", ", axes)}] or {{\"{string.Join("\": …, \"", axes)}\": …}}";
        if (node.Kind == ContentNodeKind.Array)
        {
            // Only a colour may be short by one; a Vec3 array needs exactly three numbers, since a
            // position in the array is all that names an axis.
            var minimum = type == typeof(Color) ? 3 : axes.Length;
            if (node.Items.Count < minimum || node.Items.Count > axes.Length)
            {
                return Fail(node, context, $"expected {expected}, found {node.Items.Count} numbers");
            }

            for (var i = 0; i < node.Items.Count; i++)
            {
                if (node.Items[i].Kind != ContentNodeKind.Number)
                {
                    // Reported on the item rather than the array, so the error belongs to the
                    // offending entry.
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
            // Axes may come in any order and be left out; those keep the buffer's default, so
            // {"y": 2} for a Vec3 gives (0, 2, 0).
            foreach (var (key, value) in node.Properties)
            {
                // The match is case-sensitive: "X" is an unknown component.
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

        // Typed as object because the branches share no common type; each struct is boxed for the
        // plan.
        object result = type == typeof(Vec2) ? new Vec2(values[0], values[1])
            : type == typeof(Vec3) ? new Vec3(values[0], values[1], values[2])
            : type == typeof(Quat) ? MathUtil.FromEuler(new Vec3(values[0], values[1], values[2]))
            : type == typeof(Color) ? new Color(values[0], values[1], values[2], values[3])
            : new Vector4(values[0], values[1], values[2], values[3]);
        return new ConstantPlan(result);
    }
}
