/*
 * Tags a ContentNode with its JSON type; true and false share Bool, told apart by BoolValue.
 */
namespace Reapwright.Engine.Content;

internal enum ContentNodeKind
{
    Object,
    Array,
    String,
    Number,
    Bool,
    Null,
}
