/*
 * Selects which part of a referenced object fills a field.
 */
namespace Reapwright.Engine.Content;

internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}
