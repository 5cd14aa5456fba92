using Reapwright.Engine.Animation;
using Reapwright.Framework.Manager;

namespace Reapwright.Framework.Presentation;

/// <summary>
/// Sets an animation-controller trigger and calls back once the controller has left its state and
/// played the new one through once. It never activates or deactivates the object.
/// </summary>
public class UITransitionAnimatorTrigger : UITransition
{
    public string triggerNameShow = string.Empty;
    public string triggerNameHide = string.Empty;

    private Animator? animator;

    public override void StartTransitionShow(Action? callback) => Run(triggerNameShow, callback);

    public override void StartTransitionHide(Action? callback) => Run(triggerNameHide, callback);

    protected override void OnCreate() => animator = GetComponent<Animator>();

    private void Run(string trigger, Action? callback)
    {
        // Without a controller the transition cannot run and never calls back.
        if (animator is not { } controller)
        {
            return;
        }

        var from = controller.GetCurrentAnimatorStateInfo(0).FullPathHash;
        controller.SetTrigger(trigger);
        this.StartPolling(
            () => controller.GetCurrentAnimatorStateInfo(0).FullPathHash != from,
            () => this.StartPolling(() => controller.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f, callback, 0f),
            0f);
    }
}
