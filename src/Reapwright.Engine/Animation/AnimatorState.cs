namespace Reapwright.Engine.Animation;

/// <summary>A state of the controller: a clip played at a speed, its ways out, and its behaviours.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public AnimationClip? clip;
    public float speed = 1f;

    /// <summary>Loops even when the clip does not.</summary>
    public bool loop;

    public List<AnimatorTransition> transitions = [];
    public List<StateMachineBehaviour> behaviours = [];

    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip? clip = null)
    {
        this.name = name;
        this.clip = clip;
    }

    public bool Loops => loop || (clip?.loop ?? false);

    /// <summary>Seconds of one play at speed 1 (1 without a clip).</summary>
    public float Length => clip?.Length ?? 1f;
}
