/*
 * Compiles a field of a record type, either as a reference to a data asset or as an object written
 * in place. The asset forms are tested first; anything else must be an object, whose concrete type
 * is settled and checked before its fields are compiled.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

// Nested records written inline ("$type" picks a subclass), or data assets named by their path.
internal static partial class ValueCompiler
{
    private static ValuePlan? CompileRecordOrAsset(ContentNode node, Type type, CompileContext context)
    {
        // A string is a path in itself, and an object counts as an asset only if the asset key is
        // its single property. With a second property it is read as an inline record.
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
        // A named type takes the place of the declared one and is resolved against it. Without a
        // name the declared type is used, so it must be concrete.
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

        // Non-public constructors count too. Structs skip the test because they can be created
        // without declaring a constructor, in which case the lookup would find none.
        if (!recordType.IsValueType && recordType.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is null)
        {
            return Fail(node, context, $"{recordType.Name} has no constructor without parameters, so content cannot create it");
        }

        // Success is judged by whether the error count grew while the fields compiled, so errors
        // recorded earlier elsewhere do not fail this record.
        var before = context.Errors.Count;
        // The predicate singles out the type key, which was handled above and is not a field.
        var fields = CompileFields(node, recordType, context, static key => key == TypeKey);
        return context.Errors.Count == before ? new RecordPlan(recordType, fields) : null;
    }
}
