using Reapwright.Engine.UI.Icons;

namespace Reapwright.Engine.Content;

internal static partial class ValueCompiler
{
    /// <summary>A picture by its name in the world's <see cref="SpriteRegistry"/>; the world's one shared sprite is bound.</summary>
    private static ValuePlan? CompileSprite(ContentNode node, CompileContext context)
    {
        if (node.Kind != ContentNodeKind.String)
        {
            return Fail(node, context, $"expected the name of a picture, found {node.KindName}");
        }

        var registry = SpriteRegistry.Of(context.Store.Runtime);
        return registry.TryGet(node.Text!, out var sprite) ? new ConstantPlan(sprite) : Fail(node, context, registry.Unknown(node.Text!));
    }
}
