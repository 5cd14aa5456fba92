using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Game.Player;

/// <summary>
/// The farmer model's ragdoll parts. A caught farmer freezes in his pose rather than falling limp,
/// so the switch keeps the parts as authored; the lists stay for the model's content.
/// </summary>
public class PlayerRagdoll : Component
{
    public List<Collider> colliders = [];
    public List<Rigidbody> rigidbodies = [];
    public List<SceneObject> ignoredObjects = [];

    /// <summary>Whether the last lives change asked for the ragdoll; nothing physical follows from it.</summary>
    public bool RagdollRequested { get; private set; }

    public void SetRagdollEnabled(bool value) => RagdollRequested = value;
}
