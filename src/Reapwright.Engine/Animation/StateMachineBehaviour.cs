namespace Reapwright.Engine.Animation;

/// <summary>
/// Code attached to a controller state. Each animator works on its own copy (made with
/// <see cref="Clone"/>), so a behaviour may keep per-character fields.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>The state has just been entered (time 0).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    /// <summary>Every animation step while the state plays, after its time advanced; normalised time passes 1 when the state loops.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    /// <summary>The state has been left (at the end of a cross-fade out of it).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
    }

    /// <summary>A copy for one animator; override when fields must not be shared shallowly.</summary>
    public virtual StateMachineBehaviour Clone() => (StateMachineBehaviour)MemberwiseClone();
}
