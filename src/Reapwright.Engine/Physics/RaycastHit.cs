using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

/// <summary>Where a ray met a collider. A ray that starts inside a collider meets it at distance 0 with a zero normal.</summary>
public readonly record struct RaycastHit(Collider Collider, Vec3 Point, Vec3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;
}
