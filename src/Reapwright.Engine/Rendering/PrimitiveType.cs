namespace Reapwright.Engine.Rendering;

/// <summary>The built-in shapes. Sizes: box 1; sphere diameter 1; cylinder, cone and capsule 1 wide and 2 tall; plane 10 × 10.</summary>
public enum PrimitiveType
{
    None,
    Box,
    Sphere,
    Cylinder,
    Cone,
    Capsule,
    Plane,
}
