/*
 * Checks that clip events call methods by name on the components beside the player, whether an
 * Animator or a ClipPlayer drives the clip. The shared Swing clip carries four events, and
 * Receiver writes each call into a list that the tests compare in order. The last test covers an
 * event whose method no component has, both in validation and during play.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    public sealed class Receiver : Component
    {
        public List<string> Calls { get; } = [];

        public void Hit() => Calls.Add(FormattableString.Invariant($"Hit@{Runtime.Time.Time:0.000}"));

        public void Start() => Calls.Add(FormattableString.Invariant($"Start@{Runtime.Time.Time:0.000}"));

        /// <summary>
        /// Private, and taking the event's float, so the expected lists also prove that non-public
        /// methods are found and arguments passed.
        /// </summary>
        private void FootL(float strength) => Calls.Add(FormattableString.Invariant($"FootL {strength}"));

        public void Say(string text) => Calls.Add($"Say {text}");
    }

    // Event times sit between frames (1/60 s), so each one falls in a definite frame.
    private static AnimationClip Swing(bool loop) => new("Swing", 0.97f, loop)
    {
        events =
        [
            new AnimationEvent(0f, "Start"),
            new AnimationEvent(0.26f, "FootL") { floatParameter = 0.5f },
            new AnimationEvent(0.41f, "Hit"),
            new AnimationEvent(0.51f, "Say") { stringParameter = "hey" },
        ],
    };

    private static AnimatorController Single(AnimationClip clip) => new()
    {
        name = "Single",
        states = [new AnimatorState("Swing", clip)],
    };

    [Fact]
    public void Events_call_methods_by_name_at_their_times_every_loop()
    {
        var world = new TestWorld();
        var obj = world.Scene.CreateObject("Farmer");
        var receiver = obj.AddComponent<Receiver>();
        obj.AddComponent<Animator>().Controller = Single(Swing(loop: true));

        // 120 frames are 2 s: two whole loops of 0.97 s and 0.06 s of a third, which reaches only
        // the event at 0. That one falls due at 1.94 s and fires in frame 117, at 1.950 s.
        world.Step(120);

        // Frame n ends at n/60 s: "Hit" at 0.41 s fires in frame 25, and 0.97 s later in frame 83.
        Assert.Equal(
            ["Start@0.017", "FootL 0.5", "Hit@0.417", "Say hey", "Start@0.983", "FootL 0.5", "Hit@1.383", "Say hey", "Start@1.950"],
            receiver.Calls);
    }

    [Fact]
    public void A_clip_player_fires_events_backwards_when_playing_in_reverse()
    {
        var world = new TestWorld();
        var obj = new SceneObject("Panel");
        var receiver = obj.AddComponent<Receiver>();
        var player = obj.AddComponent<ClipPlayer>();
        // Automatic play is off so that speed and start time can be set before the clip begins.
        player.PlayAutomatically = false;
        player.DefaultClip = Swing(loop: false);
        world.Scene.Add(obj);

        var state = player["Swing"];
        state.Speed = -1f;
        state.NormalizedTime = 1f;
        player.Play("Swing");
        // 70 frames are about 1.17 s, longer than the 0.97 s clip, so playback runs back past the
        // event at 0 and stops.
        world.Step(70);

        // Cutting at '@' drops the times, leaving only the order to compare; entries without '@'
        // stay whole.
        Assert.Equal(["Say hey", "Hit", "FootL 0.5", "Start"], receiver.Calls.Select(c => c.Split('@')[0]));
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_missing_receiver_is_listed_by_validation_and_logged_once_when_it_plays()
    {
        var world = new TestWorld();
        var obj = world.Scene.CreateObject("Farmer");
        var clip = Swing(loop: true);
        clip.events.Add(new AnimationEvent(0.6f, "Shoot"));
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Single(clip);

        var problems = animator.Validate();
        // With no receiver yet, the four events of Swing and the added Shoot are all unanswered.
        Assert.Equal(5, problems.Count);
        Assert.Contains(problems, p => p.Contains("'Shoot'", StringComparison.Ordinal));

        obj.AddComponent<Receiver>();
        Assert.Equal(["Clip 'Swing' calls 'Shoot' at 0.6 s, but no component on 'Farmer' has that method."], animator.Validate());

        // In 130 frames, about 2.17 s, Shoot falls due twice, at 0.6 s and 1.57 s, yet only one
        // error is logged.
        world.Step(130);
        Assert.Single(world.LogSink.Messages(LogLevel.Error));
    }
}
