using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

/// <summary>One contact as seen from one of its two colliders.</summary>
public readonly struct Collision
{
    internal Collision(Collider thisCollider, Collider other, Vec3 point, Vec3 normal, Vec3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public Collider ThisCollider { get; }

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other party: its body's object, or its collider's when it has no body.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>A contact point in world space (zero for an exit).</summary>
    public Vec3 Point { get; }

    /// <summary>Points from the other collider towards this one (zero for an exit).</summary>
    public Vec3 Normal { get; }

    /// <summary>The other body's velocity minus this one's.</summary>
    public Vec3 RelativeVelocity { get; }
}
