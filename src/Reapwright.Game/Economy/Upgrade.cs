using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Game.Economy;

/// <summary>Marks the upgrade zone, so the goal arrow can find it; the zone's own trigger events open the screen.</summary>
public class Upgrade : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
