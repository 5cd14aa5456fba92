namespace Reapwright.Engine.Physics;

/// <summary>Told, on the moving object, about each collider a <see cref="CharacterController"/> ran into during a move.</summary>
public interface IControllerHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
