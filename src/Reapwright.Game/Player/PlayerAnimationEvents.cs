using Reapwright.Engine.Core;

namespace Reapwright.Game.Player;

/// <summary>
/// Receives the farmer's clip events by name. Only the swing's "Hit" acts on the game; every one,
/// "Hit" included, is passed on through <see cref="Received"/>, for sounds and effects that follow
/// the animation (footsteps, the swing's whoosh).
/// </summary>
public class PlayerAnimationEvents : Component
{
    public Attacker? attacker;

    /// <summary>Raised with the event's name each time a clip event arrives.</summary>
    public event Action<string>? Received;

    public void Hit()
    {
        attacker?.ApplyDamage();
        Received?.Invoke(nameof(Hit));
    }

    public void FootL() => Received?.Invoke(nameof(FootL));

    public void FootR() => Received?.Invoke(nameof(FootR));

    public void StartHit() => Received?.Invoke(nameof(StartHit));

    public void Shoot() => Received?.Invoke(nameof(Shoot));

    public void EndHit() => Received?.Invoke(nameof(EndHit));

    public void Land() => Received?.Invoke(nameof(Land));

    public void WeaponSwitch() => Received?.Invoke(nameof(WeaponSwitch));

    protected override void OnCreate() => attacker = GetComponentInParent<Attacker>();
}
