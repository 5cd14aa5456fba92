/*
 * Tells what a ContentFile holds; Unknown, the zero value, stands until Kind is set.
 */
namespace Reapwright.Engine.Content;

internal enum ContentFileKind
{
    Unknown,
    Scene,
    Template,
    Asset,
}
