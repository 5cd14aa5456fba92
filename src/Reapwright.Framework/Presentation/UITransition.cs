using Reapwright.Engine.Core;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// How a screen appears or disappears. The callback comes exactly once, when the transition has
/// finished; this neutral base finishes at once, before returning.
/// </summary>
public class UITransition : Component
{
    public virtual void StartTransitionHide(Action? callback) => callback?.Invoke();

    public virtual void StartTransitionShow(Action? callback) => callback?.Invoke();
}
