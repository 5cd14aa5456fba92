using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Game.Economy;

/// <summary>
/// Marks the upgrade zone, so the goal arrow can find it, and knows whether the farmer stands in it;
/// the zone's own trigger events open the screen.
/// </summary>
public class Upgrade : Component, ITriggerHandler
{
    private int playerColliders;

    /// <summary>Whether the farmer stands in the zone.</summary>
    public bool PlayerInside => playerColliders > 0 && IsActiveAndEnabled;

    public void OnTriggerEnter(Collider other)
    {
        if (other is not null && other.SceneObject.CompareTag("Player"))
        {
            playerColliders++;
        }
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
        if (other is not null && other.SceneObject.CompareTag("Player"))
        {
            playerColliders = Math.Max(0, playerColliders - 1);
        }
    }

    protected override void OnCreate() => Roster<Upgrade>.Of(Runtime).Join(this);

    protected override void OnDestroy() => Roster<Upgrade>.Of(Runtime).Leave(this);
}
