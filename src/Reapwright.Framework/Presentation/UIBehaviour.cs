using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// A screen or panel of the overlay, shown and hidden through two transitions. It takes touches
/// (and blocks them from what lies behind) only while fully shown: from the end of a show until a
/// hide begins.
/// </summary>
public class UIBehaviour : Component
{
    public UITransition? showTransition;
    public UITransition? hideTransition;
    public bool showAtStart;

    protected OverlayGroup? m_canvasGroup;

    public void Show() => Show(null);

    public void Hide() => Hide(null);

    /// <summary>Plays the show transition; when it finishes the screen takes touches, then <paramref name="callback"/> runs.</summary>
    public virtual void Show(Action? callback)
    {
        // The transitions are settled when the screen is created; before that a show finishes at once.
        Action done = () =>
        {
            FinalizeShow();
            callback?.Invoke();
        };
        if (showTransition is null)
        {
            done();
        }
        else
        {
            showTransition.StartTransitionShow(done);
        }
    }

    /// <summary>Stops taking touches at once, then plays the hide transition and calls back when it finishes.</summary>
    public virtual void Hide(Action? callback)
    {
        SetTouchable(false);
        Action done = () =>
        {
            FinalizeHide();
            callback?.Invoke();
        };
        if (hideTransition is null)
        {
            done();
        }
        else
        {
            hideTransition.StartTransitionHide(done);
        }
    }

    public virtual void FinalizeShow() => SetTouchable(true);

    /// <summary>A hook for screens that tidy up once hidden.</summary>
    public virtual void FinalizeHide()
    {
    }

    protected override void OnCreate()
    {
        m_canvasGroup = SceneObject.GetOrAddComponent<OverlayGroup>();
        SetTouchable(false);
        if (showTransition is null || hideTransition is null)
        {
            var found = SceneObject.GetComponents<UITransition>();
            // A screen with one transition shows with it and hides with a basic one.
            showTransition ??= found.Count > 0 ? found[0] : SceneObject.AddComponent<UITransitionBasic>();
            hideTransition ??= found.Count > 1 ? found[1] : SceneObject.AddComponent<UITransitionBasic>();
        }
    }

    protected override void OnStart()
    {
        if (showAtStart)
        {
            Show();
        }
        else
        {
            Hide();
        }
    }

    private void SetTouchable(bool value)
    {
        if (m_canvasGroup is not null)
        {
            m_canvasGroup.TouchEnabled = value;
        }
    }
}
