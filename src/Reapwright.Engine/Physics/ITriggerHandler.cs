namespace Reapwright.Engine.Physics;

/// <summary>
/// Told about trigger overlaps involving a collider on the same object, on either side: the
/// volume's components hear about the collider that entered, the collider's about the volume.
/// Called after each physics step; stays come every step while the overlap lasts.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);

    void OnTriggerStay(Collider other);

    void OnTriggerExit(Collider other);
}
