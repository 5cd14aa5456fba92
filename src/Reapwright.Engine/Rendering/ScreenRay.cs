namespace Reapwright.Engine.Rendering;

/// <summary>A ray from the camera through a screen point; <see cref="Direction"/> has unit length.</summary>
public readonly record struct ScreenRay(Vec3 Origin, Vec3 Direction)
{
    public Vec3 GetPoint(float distance) => Origin + (Direction * distance);
}
