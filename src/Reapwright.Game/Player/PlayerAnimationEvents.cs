using Reapwright.Engine.Core;

namespace Reapwright.Game.Player;

/// <summary>
/// Receives the farmer's clip events by name. Only the swing's "Hit" acts; the others are called by
/// the clips too and must find a receiver, so they are here and do nothing.
/// </summary>
public class PlayerAnimationEvents : Component
{
    public Attacker? attacker;

    public void Hit() => attacker?.ApplyDamage();

    public void FootL()
    {
    }

    public void FootR()
    {
    }

    public void StartHit()
    {
    }

    public void Shoot()
    {
    }

    public void EndHit()
    {
    }

    public void Land()
    {
    }

    public void WeaponSwitch()
    {
    }

    protected override void OnCreate() => attacker = GetComponentInParent<Attacker>();
}
