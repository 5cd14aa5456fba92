namespace Reapwright.Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): it fires when every condition holds and, with an
/// exit time, once the state's normalised time has reached <see cref="exitTime"/> (for a looping
/// state: each time a loop passes that fraction). <see cref="duration"/> seconds of cross-fade
/// follow; 0 switches at once.
/// </summary>
public sealed class AnimatorTransition
{
    public string destination = "";
    public List<AnimatorCondition> conditions = [];
    public bool hasExitTime;
    public float exitTime = 1f;
    public float duration;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public AnimatorTransition()
    {
    }

    public AnimatorTransition(string destination, float duration = 0f, params AnimatorCondition[] conditions)
    {
        this.destination = destination;
        this.duration = duration;
        this.conditions = [.. conditions];
    }
}
