/*
 * Picks a compiler for engine types by comparing the field type, and turns layer masks into
 * constants itself. TryCompileEngineValue returns false only for a type it does not know; a known
 * type with bad content gives true and a null plan.
 */
namespace Reapwright.Engine.Content;

// Values of the engine's own kinds: vectors and colours, layer masks, authored events and pictures.
internal static partial class ValueCompiler
{
    private static bool TryCompileEngineValue(ContentNode node, Type type, CompileContext context, out ValuePlan? plan)
    {
        if (type == typeof(Vec2) || type == typeof(Vec3) || type == typeof(Vector4) || type == typeof(Quat) || type == typeof(Core.Color))
        {
            plan = CompileVector(node, type, context);
        }
        else if (type == typeof(Physics.LayerMask))
        {
            plan = CompileLayerMask(node, context);
        }
        else if (typeof(AuthoredEventBase).IsAssignableFrom(type))
        {
            plan = CompileEvent(node, type, context);
        }
        else if (type == typeof(Rendering.Sprite))
        {
            plan = CompileSprite(node, context);
        }
        else
        {
            plan = null;
            return false;
        }

        return true;
    }

    /// <summary>A mask of layers: a whole number, or a list of layer names and numbers.</summary>
    private static ValuePlan? CompileLayerMask(ContentNode node, CompileContext context)
    {
        if (node.Kind == ContentNodeKind.Number)
        {
            // The number is the mask's bits, not a layer index: 5 selects layers 0 and 2. It must
            // fit an int.
            return CompileInteger(node, typeof(int), context) is ConstantPlan bits ? new ConstantPlan(new Physics.LayerMask((int)bits.Value!)) : null;
        }

        if (node.Kind != ContentNodeKind.Array)
        {
            return Fail(node, context, $"expected a layer mask: a list of layer names or numbers, or a whole number, found {node.KindName}");
        }

        var mask = 0;
        foreach (var item in node.Items)
        {
            // The first layer that does not resolve ends the whole mask.
            if (context.Store.ResolveLayer(item, context) is not { } layer)
            {
                return null;
            }

            // Each layer sets its own bit, so layers 0 and 3 give 1 | 8 = 9, repeats change
            // nothing, and an empty list gives 0.
            mask |= 1 << layer;
        }

        return new ConstantPlan(new Physics.LayerMask(mask));
    }
}
