/*
 * Selects which formulas and size fields ShapeGeometry uses for a collider.
 */
namespace Reapwright.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
