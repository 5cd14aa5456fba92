/*
 * Carries one obstacle met by a character move to the handlers, looking up its object, transform
 * and body through the hit collider.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

/// <summary>What a character move ran into.</summary>
public readonly record struct ControllerColliderHit(
    CharacterController Controller,
    Collider Collider,
    Vec3 Point,
    Vec3 Normal,
    Vec3 MoveDirection,
    float MoveLength)
{
    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
