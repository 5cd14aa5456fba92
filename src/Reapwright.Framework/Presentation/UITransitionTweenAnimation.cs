using Reapwright.Engine.Tweening;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// Shows and hides alike by playing an authored tween animation, forwards from the start or, with
/// <see cref="reverse"/>, backwards; the callback comes once, after the last tween has finished.
/// It never deactivates its target.
/// </summary>
public class UITransitionTweenAnimation : UITransition
{
    public TweenAnimation? animation;
    public bool reverse;

    private int m_completedTweenCount;
    private int m_tweenCount;
    private Action? m_callback;
    private Action? checkTweens;

    public override void StartTransitionShow(Action? callback) => Play(callback);

    public override void StartTransitionHide(Action? callback) => Play(callback);

    private void Play(Action? callback)
    {
        if (animation is not { IsAlive: true } tweenAnimation)
        {
            return;
        }

        tweenAnimation.Target.SetActive(true);

        // A new start drops a callback still pending from the last one.
        m_callback = callback;
        var tweens = tweenAnimation.Tweens;
        m_tweenCount = tweens.Count;
        m_completedTweenCount = 0;
        checkTweens ??= CheckTweens;
        for (var i = 0; i < tweens.Count; i++)
        {
            if (reverse)
            {
                tweens[i].Rewound = checkTweens;
            }
            else
            {
                tweens[i].Completed = checkTweens;
            }
        }

        if (reverse)
        {
            tweenAnimation.PlayBackwards();
        }
        else
        {
            tweenAnimation.Restart();
        }
    }

    private void CheckTweens()
    {
        m_completedTweenCount++;
        if (m_completedTweenCount == m_tweenCount && m_callback is { } callback)
        {
            m_callback = null;
            callback();
        }
    }
}
