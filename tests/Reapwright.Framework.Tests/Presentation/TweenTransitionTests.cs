/*
 * Checks when UITransitionTweenAnimation calls back after playing a TweenAnimation forwards or
 * backwards. Rig puts both components on one panel, with one scale tween per given duration, and
 * Step advances the runtime in frames of 0.05 s. The tests start a transition and look at the
 * callback on both sides of the moment when the longest tween should end.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;
using Reapwright.Framework.Presentation;

namespace Reapwright.Framework.Tests.Presentation;

public class TweenTransitionTests
{
    private const float Frame = 0.05f;

    private static (Runtime Runtime, UITransitionTweenAnimation Transition, TweenAnimation Animation) Rig(bool reverse, params float[] durations)
    {
        var runtime = new Runtime();
        var panel = new SceneObject("Panel");
        var animation = panel.AddComponent<TweenAnimation>();
        foreach (var duration in durations)
        {
            animation.tweens.Add(new TweenStep { kind = TweenKind.Scale, duration = duration, toValue = 2f, useFrom = true, fromValue = 1f, ease = Ease.Linear });
        }

        var transition = panel.AddComponent<UITransitionTweenAnimation>();
        transition.animation = animation;
        transition.reverse = reverse;
        runtime.CreateScene("Test").Add(panel);
        return (runtime, transition, animation);
    }

    private static void Step(Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(Frame);
        }
    }

    [Fact]
    public void Calls_back_once_after_the_longest_tween()
    {
        var (runtime, transition, _) = Rig(false, 0.2f, 0.5f, 0.3f);
        var calls = 0;

        transition.StartTransitionShow(() => calls++);
        // Eight frames reach 0.4 s, past the 0.2 s and 0.3 s tweens but short of the 0.5 s one.
        // Four more reach 0.6 s, and the last ten would reveal a repeated call.
        Step(runtime, 8);
        Assert.Equal(0, calls);
        Step(runtime, 4);
        Assert.Equal(1, calls);
        Step(runtime, 10);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Playing_backwards_waits_for_every_rewind_and_leaves_the_target_active()
    {
        var (runtime, transition, animation) = Rig(false, 0.2f, 0.4f);
        transition.StartTransitionShow(null);
        // Half a second lets both tweens finish forwards, so the hide below has full-length
        // rewinds to wait for.
        Step(runtime, 10);
        transition.reverse = true;
        var hidden = false;

        transition.StartTransitionHide(() => hidden = true);
        // At 0.25 s the short rewind is over and the 0.4 s one is not, so a callback here would
        // mean that only the first was awaited.
        Step(runtime, 5);
        Assert.False(hidden);
        Step(runtime, 6);

        Assert.True(hidden);
        Assert.True(animation.Target.ActiveSelf);
    }

    [Fact]
    public void Starting_again_replaces_the_completion_hooks_rather_than_adding_more()
    {
        // Hooks added on every start would count the short tween twice and call back at 0.2 s.
        var (runtime, transition, _) = Rig(false, 0.2f, 0.4f);
        var calls = 0;
        transition.StartTransitionShow(null);

        transition.StartTransitionShow(() => calls++);
        // The check falls at 0.3 s, between the ends of the two tweens, where a double count would
        // already have called back.
        Step(runtime, 6);
        Assert.Equal(0, calls);
        Step(runtime, 4);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_new_start_drops_the_pending_callback()
    {
        var (runtime, transition, _) = Rig(false, 0.3f);
        var first = 0;
        var second = 0;

        transition.StartTransitionShow(() => first++);
        Step(runtime, 2);
        // The show is only 0.1 s into its 0.3 s, so its callback is still pending when the hide
        // takes its place.
        transition.StartTransitionHide(() => second++);
        Step(runtime, 10);

        Assert.Equal(0, first);
        Assert.Equal(1, second);
    }

    [Fact]
    public void Without_tweens_the_callback_never_comes()
    {
        var (runtime, transition, _) = Rig(false);
        var called = false;

        transition.StartTransitionShow(() => called = true);
        Step(runtime, 10);

        // The callback hangs on a tween completing, so a caller must not wait for it when the list
        // is empty.
        Assert.False(called);
    }
}
