/*
 * Checks how UIBehaviour screens show and hide through a pair of transitions, and when touches are
 * allowed. Make assembles a screen and adds it to a scene, and the first Runtime.Step carries out
 * the show or hide chosen by showAtStart. HeldTransition keeps each completion callback until the
 * test calls Finish, which exposes the state between the start and end of a transition.
 * JournalScreen records the order of the overridable steps along with the touch state at each.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Presentation;

namespace Reapwright.Framework.Tests.Presentation;

public class ScreenTests
{
    /// <summary>A transition that finishes only when the test says so.</summary>
    private sealed class HeldTransition : UITransition
    {
        public Queue<Action?> Pending { get; } = new();

        public override void StartTransitionShow(Action? callback) => Pending.Enqueue(callback);

        public override void StartTransitionHide(Action? callback) => Pending.Enqueue(callback);

        /// <summary>
        /// Callbacks are released oldest first, one per call. A null callback is still queued and
        /// is skipped here, but calling this with nothing pending throws from Dequeue.
        /// </summary>
        public void Finish() => Pending.Dequeue()?.Invoke();
    }

    private sealed class JournalScreen : UIBehaviour
    {
        public List<string> Journal { get; } = [];

        public override void Show(Action? callback)
        {
            Journal.Add("show");
            base.Show(callback);
        }

        public override void FinalizeShow()
        {
            base.FinalizeShow();
            Journal.Add($"shown touch={m_canvasGroup!.TouchEnabled}");
        }

        /// <summary>
        /// The base method is not called, yet the first test still finds the object inactive after
        /// hiding, so deactivation does not depend on the base version of this step.
        /// </summary>
        public override void FinalizeHide() => Journal.Add($"hidden touch={m_canvasGroup!.TouchEnabled}");
    }

    private static (Runtime Runtime, T Screen) Make<T>(bool showAtStart, Action<SceneObject>? build = null) where T : UIBehaviour, new()
    {
        var runtime = new Runtime();
        var obj = new SceneObject("Screen");
        // Transitions have to be on the object before the screen is added, because the screen
        // picks up existing ones and fills the gaps with basic ones as soon as it is attached.
        build?.Invoke(obj);
        var screen = obj.AddComponent<T>();
        screen.showAtStart = showAtStart;
        runtime.CreateScene("Test").Add(obj);
        return (runtime, screen);
    }

    private static bool Touch(UIBehaviour screen) => screen.SceneObject.GetComponent<OverlayGroup>()!.TouchEnabled;

    [Fact]
    public void A_bare_screen_gets_two_basic_transitions_hides_at_start_and_shows_within_the_call()
    {
        var (runtime, screen) = Make<JournalScreen>(showAtStart: false);
        Assert.Equal(2, screen.SceneObject.GetComponents<UITransitionBasic>().Count);
        Assert.NotSame(screen.showTransition, screen.hideTransition);
        Assert.False(Touch(screen));

        runtime.Step(1f / 60f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.Equal(["hidden touch=False"], screen.Journal);

        // No step runs between Show and the checks, so the whole chain, callback included, has to
        // complete inside the call.
        var called = false;
        screen.Show(() =>
        {
            called = true;
            screen.Journal.Add($"callback touch={Touch(screen)}");
        });

        Assert.True(called);
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal(["hidden touch=False", "show", "shown touch=True", "callback touch=True"], screen.Journal);
    }

    [Fact]
    public void A_screen_shown_at_start_takes_touches_and_show_without_a_callback_goes_through_the_override()
    {
        var (runtime, screen) = Make<JournalScreen>(showAtStart: true);

        runtime.Step(1f / 60f);

        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.True(Touch(screen));
        Assert.Equal(["show", "shown touch=True"], screen.Journal);
    }

    [Fact]
    public void A_single_transition_shows_and_an_added_basic_one_hides()
    {
        HeldTransition? held = null;
        var (runtime, screen) = Make<UIBehaviour>(showAtStart: true, o => held = o.AddComponent<HeldTransition>());

        Assert.Same(held, screen.showTransition);
        Assert.IsType<UITransitionBasic>(screen.hideTransition);
        // This step begins the show at start, but touches stay off until the held transition
        // reports its end.
        runtime.Step(1f / 60f);
        Assert.False(Touch(screen));
        held!.Finish();
        Assert.True(Touch(screen));

        screen.Hide();
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_switches_touches_off_before_the_transition_and_calls_back_after_finalizing()
    {
        var (runtime, screen) = Make<JournalScreen>(showAtStart: true, o =>
        {
            o.AddComponent<HeldTransition>();
            o.AddComponent<HeldTransition>();
        });
        var show = (HeldTransition)screen.showTransition!;
        var hide = (HeldTransition)screen.hideTransition!;
        runtime.Step(1f / 60f);
        show.Finish();
        Assert.True(Touch(screen));

        screen.Hide(() => screen.Journal.Add("callback"));
        // Touches are already off while the journal still lacks a hidden entry, which places the
        // switch before the transition and FinalizeHide after it.
        Assert.False(Touch(screen));
        Assert.Equal(["show", "shown touch=True"], screen.Journal);

        hide.Finish();
        Assert.Equal(["show", "shown touch=True", "hidden touch=False", "callback"], screen.Journal);
    }

    [Fact]
    public void A_hide_during_a_running_show_is_overtaken_by_the_show_finishing_later()
    {
        var (runtime, screen) = Make<UIBehaviour>(showAtStart: false, o =>
        {
            o.AddComponent<HeldTransition>();
            o.AddComponent<HeldTransition>();
        });
        var show = (HeldTransition)screen.showTransition!;
        var hide = (HeldTransition)screen.hideTransition!;
        runtime.Step(1f / 60f);
        // The hide at start has queued a callback of its own. It must be drained first, or the
        // later Finish would release that one instead of the callback from Hide.
        hide.Finish();

        screen.Show();
        screen.Hide();
        Assert.False(Touch(screen));
        // Neither call cancels the other, so the transition that finishes last decides the touch
        // state: hide ends first, then show turns touches back on.
        hide.Finish();
        show.Finish();

        Assert.True(Touch(screen));
    }
}
