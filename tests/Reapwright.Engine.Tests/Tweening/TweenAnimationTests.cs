/*
 * Checks tween steps authored as JSON on a scene object, in playback and in validation. The two
 * playback tests load the same Panel scene through a ContentFolder, start it with Restart, step
 * its world and read the result from the objects and from the calls a listener records. The steps
 * run side by side, so their durations, not their authored order, decide when each one reports.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Tests.Content;
using Reapwright.Engine.Tweening;

namespace Reapwright.Engine.Tests.Tweening;

public sealed class TweenAnimationTests
{
    /// <summary>
    /// The steps last 0.2, 0.5 and 0.3 seconds, which is 12, 30 and 18 frames at 60 frames a
    /// second. The scale step sets useFrom, so it starts from 0 and not from the object's own 0.5.
    /// </summary>
    private const string Panel = """
        { "objects": [
          { "id": "panel", "scale": 0.5, "components": [
            { "$type": "TweenAnimation", "tweens": [
              { "kind": "Scale", "useFrom": true, "fromValue": 0, "toValue": 1, "duration": 0.2, "ease": "Linear",
                "onComplete": [ { "target": "listener", "method": "TakeString", "arg": "scale done" } ],
                "onRewind": [ { "target": "listener", "method": "TakeString", "arg": "scale back" } ] },
              { "kind": "Alpha", "toValue": 0.5, "duration": 0.5,
                "onComplete": [ { "target": "listener", "method": "TakeString", "arg": "alpha done" } ] },
              { "kind": "LocalHeight", "target": "child", "toValue": 2, "duration": 0.3,
                "onComplete": [ { "target": "listener", "method": "TakeString", "arg": "height done" } ] },
            ] },
            { "$type": "Swatch" } ],
            "children": [ { "id": "child" } ] },
          { "id": "listener", "components": [ { "$type": "CallTarget" } ] },
        ] }
        """;

    [Fact]
    public void Restarting_plays_every_step_and_each_fires_its_authored_completion()
    {
        using var content = new ContentFolder(("scenes/Panel", Panel));
        var scene = content.Scenes.LoadScene("Panel");
        var panel = scene.RootObjects[0];
        var animation = panel.GetComponent<TweenAnimation>()!;
        var listener = scene.RootObjects[1].GetComponent<CallTarget>()!;

        animation.Restart();
        content.World.Step(6);
        // Six frames are 0.1 of the 0.2 seconds, so the linear scale from 0 to 1 stands at 0.5.
        var early = panel.Transform.LocalScale.X;
        content.World.Step(30);

        Assert.Equal(0.5f, early, 3);
        Assert.Equal(["TakeString(scale done)", "TakeString(height done)", "TakeString(alpha done)"], listener.Calls);
        Assert.Equal(Vec3.One, panel.Transform.LocalScale);
        Assert.Equal(2f, panel.Transform.GetChild(0).LocalPosition.Y);
        Assert.Equal(0.5f, panel.GetComponent<Swatch>()!.Color.A, 4);
    }

    [Fact]
    public void Played_backwards_with_replaced_rewind_callbacks_it_reports_once_after_the_longest_step()
    {
        using var content = new ContentFolder(("scenes/Panel", Panel));
        var scene = content.Scenes.LoadScene("Panel");
        var animation = scene.RootObjects[0].GetComponent<TweenAnimation>()!;
        var listener = scene.RootObjects[1].GetComponent<CallTarget>()!;
        animation.Restart();
        // Forty frames outlast the longest step, so the whole panel is at its end state before it
        // turns round.
        content.World.Step(40);
        var finished = 0;
        var reportedAtFrame = -1L;
        foreach (var tween in animation.Tweens)
        {
            // Assigning Rewound replaces the authored onRewind call, which is why "scale back"
            // must be missing from the listener. The shared counter reaches three only when the
            // last step is back at its start.
            tween.Rewound = () =>
            {
                if (++finished == animation.Tweens.Count)
                {
                    reportedAtFrame = content.World.Runtime.Time.FrameCount;
                }
            };
        }

        var start = content.World.Runtime.Time.FrameCount;
        animation.PlayBackwards();
        content.World.Step(40);

        Assert.Equal(3, finished);
        // The 0.5 second alpha step takes 30 frames to return; one more frame is tolerated.
        Assert.InRange(reportedAtFrame - start, 30, 31);
        Assert.Equal(Vec3.Zero, scene.RootObjects[0].Transform.LocalScale);
        Assert.DoesNotContain("TakeString(scale back)", listener.Calls);
    }

    [Fact]
    public void Validation_reports_a_colour_step_on_an_object_without_a_colour()
    {
        // The object carries nothing with a colour to animate. The error points at the tweens
        // array as a whole, not at the single step.
        using var content = new ContentFolder(("scenes/Bad", """
            { "objects": [ { "components": [ { "$type": "TweenAnimation", "tweens": [ { "kind": "Color", "toColor": "#FF0000" } ] } ] } ] }
            """));

        var report = ContentValidator.Validate(content.Root);

        var error = Assert.Single(report.Errors);
        Assert.Equal(("scenes/Bad.json", "$.objects[0].components[0].tweens"), (error.File, error.JsonPath));
        Assert.Contains("animates a colour", error.Message, StringComparison.Ordinal);
    }
}
