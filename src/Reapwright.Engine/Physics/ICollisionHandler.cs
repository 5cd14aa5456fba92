namespace Reapwright.Engine.Physics;

/// <summary>Told about contacts between solid colliders, one of them on this object, after each physics step.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionStay(Collision collision);

    void OnCollisionExit(Collision collision);
}
