using Reapwright.Engine.Animation;

namespace Reapwright.Game.Player;

/// <summary>
/// On the swing state: the scythe cuts only between two fractions of each play of the swing, and
/// never once the state is left.
/// </summary>
public class AttackingStateBehaviour : StateMachineBehaviour
{
    public float startHitTime = 0.35f;
    public float endHitTime = 0.65f;

    private Weapon? m_weapon;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
        var t = stateInfo.NormalizedTime;
        if (t > endHitTime)
        {
            Weapon(animator)?.SetAttackingState(false);
        }
        else if (t > startHitTime)
        {
            Weapon(animator)?.SetAttackingState(true);
        }
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => Weapon(animator)?.SetAttackingState(false);

    private Weapon? Weapon(Animator animator)
    {
        if (m_weapon is not { IsAlive: true })
        {
            m_weapon = animator.GetComponentInChildren<Weapon>();
        }

        return m_weapon;
    }
}
