/*
 * Tests the transitions that show and hide a panel by animation, and a UIBehaviour screen that
 * uses one. Panel builds an object with a ClipPlayer and the half-second Pop clip, lets the test
 * add its components and puts it in a scene. Step advances in frames of 0.05 s, so Pop takes ten
 * frames at normal speed. A transition calls back once its animation has stopped, so the tests
 * look both before that moment and a few frames after it.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Presentation;

namespace Reapwright.Framework.Tests.Presentation;

public class AnimatedTransitionTests
{
    private const float Frame = 0.05f;

    /// <summary>Grows the object from 0 to 1 over half a second.</summary>
    private static AnimationClip Pop() => new("Pop", 0.5f)
    {
        curves = [new AnimationCurve("", AnimatedProperty.LocalScale, CurveInterpolation.Linear, new Keyframe(0f, Vec3.Zero), new Keyframe(0.5f, Vec3.One))],
    };

    private static void Step(Runtime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(Frame);
        }
    }

    private static (Runtime Runtime, SceneObject Panel) Panel(Action<SceneObject> build)
    {
        var runtime = new Runtime();
        var panel = new SceneObject("Panel");
        var player = panel.AddComponent<ClipPlayer>();
        // Nothing may move until a transition starts the clip.
        player.PlayAutomatically = false;
        player.DefaultClip = Pop();
        // Runs once the ClipPlayer has its clip and before the object enters the scene, so a test
        // can adjust the clip and set fields before the components start.
        build(panel);
        runtime.CreateScene("Test").Add(panel);
        return (runtime, panel);
    }

    [Fact]
    public void The_default_clip_plays_forward_to_show_and_backwards_to_hide_calling_back_when_it_stops()
    {
        var (runtime, panel) = Panel(o => o.AddComponent<UITransitionAnimation>());
        var transition = panel.GetComponent<UITransitionAnimation>()!;
        var calls = new List<string>();

        transition.StartTransitionShow(() => calls.Add("shown"));
        Assert.Empty(calls);
        Step(runtime, 5);
        Assert.Empty(calls);
        Step(runtime, 8);
        Assert.Equal(["shown"], calls);
        Assert.Equal(Vec3.One, panel.Transform.LocalScale);

        transition.StartTransitionHide(() => calls.Add("hidden"));
        Step(runtime, 3);
        // Three frames back from the end are 0.15 s of 0.5 s, a scale near 0.7; the wide range
        // tolerates a frame of delay.
        Assert.True(panel.Transform.LocalScale.X is > 0.3f and < 0.9f);
        Step(runtime, 10);

        Assert.Equal(["shown", "hidden"], calls);
        Assert.Equal(Vec3.Zero, panel.Transform.LocalScale);
        // The transition only animates; switching the panel off is left to whoever asked for it.
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void A_named_clip_keeps_its_own_speed_and_plays_forward_for_hiding_unless_asked()
    {
        // The clip's speed is authored before the transition is created, which is when it is read.
        var (runtime, panel) = Panel(o =>
        {
            o.GetComponent<ClipPlayer>()!["Pop"].Speed = 2f;
            o.AddComponent<UITransitionAnimation>().animationName = "Pop";
        });
        var transition = panel.GetComponent<UITransitionAnimation>()!;
        var hidden = false;

        transition.StartTransitionHide(() => hidden = true);
        Step(runtime, 3);
        Assert.False(hidden);
        // At speed 2 the clip lasts 0.25 s, or five frames, so it is still running after three
        // frames and over after seven.
        Step(runtime, 4);

        // Half a second of clip at twice its speed: done well before the ten frames of normal speed.
        Assert.True(hidden);
        Assert.Equal(2f, transition.initialSpeed);
        Assert.False(transition.playBackwardsForHide);
        // Full scale after hiding shows that the clip ran forward, as playing it backwards was not
        // asked for.
        Assert.Equal(Vec3.One, panel.Transform.LocalScale);
    }

    [Fact]
    public void A_screen_with_one_clip_transition_shows_with_it_and_hides_at_once()
    {
        var (runtime, panel) = Panel(o =>
        {
            o.AddComponent<UITransitionAnimation>();
            o.AddComponent<UIBehaviour>();
        });
        var screen = panel.GetComponent<UIBehaviour>()!;
        // The screen turns its own object off when it starts, so Show begins from an inactive
        // panel.
        Step(runtime, 1);
        Assert.False(panel.ActiveSelf);

        var shown = false;
        screen.Show(() => shown = true);
        Assert.True(panel.ActiveSelf);
        // Touch stays off while the clip plays and is back on by the time the callback has run.
        Assert.False(panel.GetComponent<OverlayGroup>()!.TouchEnabled);
        Step(runtime, 12);
        Assert.True(shown);
        Assert.True(panel.GetComponent<OverlayGroup>()!.TouchEnabled);

        screen.Hide();
        // The single transition serves only for showing here, so hiding does not wait for a clip.
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_trigger_transition_calls_back_only_after_the_new_state_has_played_through()
    {
        var closed = new AnimatorState("Closed", new AnimationClip("ClosedClip", 1f, loop: true));
        closed.transitions.Add(new AnimatorTransition("Opening", 0f, new AnimatorCondition("Open", AnimatorConditionMode.If)));
        var opening = new AnimatorState("Opening", Pop());
        var controller = new AnimatorController
        {
            name = "Panel",
            states = [closed, opening],
            parameters = [new AnimatorParameter("Open", AnimatorParameterType.Trigger)],
        };
        var runtime = new Runtime();
        var panel = new SceneObject("Panel");
        panel.AddComponent<Animator>().Controller = controller;
        var transition = panel.AddComponent<UITransitionAnimatorTrigger>();
        transition.triggerNameShow = "Open";
        runtime.CreateScene("Test").Add(panel);
        // Lets the animator settle in Closed, the state that the trigger leaves.
        Step(runtime, 2);

        var shown = false;
        transition.StartTransitionShow(() => shown = true);
        Step(runtime, 2);
        Assert.True(panel.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Opening"));
        // Opening has been entered, but at most two of its ten frames have passed: the callback
        // waits for the clip of the new state, not just for the change of state.
        Assert.False(shown);
        Step(runtime, 12);

        Assert.True(shown);
        Assert.True(panel.ActiveSelf);
    }
}
