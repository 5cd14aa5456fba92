using Reapwright.Engine.Animation;
using Reapwright.Framework.Manager;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// Plays a clip to show the screen and plays it again, usually backwards, to hide it; the callback
/// comes when the clip player stops. Hiding leaves the object active, so the clip's last pose shows.
/// </summary>
public class UITransitionAnimation : UITransition
{
    /// <summary>The clip to play; empty means the player's default clip, played backwards to hide.</summary>
    public string animationName = string.Empty;
    public bool playBackwardsForHide;

    /// <summary>The named clip's own speed, used for forward play.</summary>
    public float initialSpeed = 1f;

    private ClipPlayer? animation;

    public override void StartTransitionShow(Action? callback)
    {
        SceneObject.SetActive(true);
        Play(backwards: false, callback);
    }

    public override void StartTransitionHide(Action? callback) => Play(playBackwardsForHide, callback);

    protected override void OnCreate()
    {
        animation = GetComponent<ClipPlayer>();
        if (animation is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(animationName))
        {
            animationName = animation.DefaultClip?.name ?? string.Empty;
            playBackwardsForHide = true;
        }
        else if (animation.GetState(animationName) is { } state)
        {
            initialSpeed = state.Speed;
        }
    }

    private void Play(bool backwards, Action? callback)
    {
        // A missing player or clip is an authoring fault: the transition cannot run and never calls back.
        if (animation?.GetState(animationName) is not { } state)
        {
            return;
        }

        state.Speed = backwards ? -1f : initialSpeed;
        state.NormalizedTime = state.Speed < 0f ? 1f : 0f;
        animation.Play(animationName);
        var player = animation;
        this.StartPolling(() => !player.IsPlaying, callback, 0f);
    }
}
