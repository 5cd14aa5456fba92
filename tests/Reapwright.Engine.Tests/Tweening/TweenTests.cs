/*
 * Drives tweens built in code through a TestWorld and checks what they write, when their callbacks
 * run and when they stop. Each test creates tweens on the manager of the world's runtime, advances
 * the world by whole frames and compares the targets with values worked out from the ease. A frame
 * is 1/60 second here, so 30 steps are half a second of unscaled time. Sequences, punches and
 * typed text go through the same manager, and the last test measures the manager's own frame phase
 * for allocations.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;

namespace Reapwright.Engine.Tests.Tweening;

public sealed class TweenTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no tween or object carries over
    /// from one test to the next.
    /// </summary>
    private readonly TestWorld world = new();

    private TweenManager Tweens => TweenManager.Of(world.Runtime);

    private Transform NewTransform(string name = "box") => world.Scene.CreateObject(name).Transform;

    [Fact]
    public void A_tween_advances_once_per_frame_in_game_time_with_the_out_quad_default()
    {
        var box = NewTransform();
        var tween = Tweens.MoveTo(box, new Vec3(10, 0, 0), 1f);

        // Half a second into the move, OutQuad gives 1 − 0.5² = 0.75 and so X = 7.5. The next 30
        // frames run at half speed and add only 0.25 seconds, which puts the tween's Position at
        // 0.75 and not at 1.
        world.Step(30);
        var halfway = box.Position.X;
        world.Runtime.Time.TimeScale = 0.5f;
        world.Step(30);

        Assert.Equal(Ease.OutQuad, tween.Ease);
        Assert.Equal(7.5f, halfway, 3);
        Assert.Equal(0.75f, tween.Position, 3);
    }

    [Fact]
    public void Float_height_scale_colour_and_alpha_tweens_reach_their_ends()
    {
        var box = NewTransform();
        box.LocalPosition = new Vec3(1, 0, 2);
        var swatch = box.SceneObject.AddComponent<Swatch>();
        var value = 3f;
        Tweens.To(() => value, v => value = v, 5f, 0.5f);
        Tweens.MoveHeightTo(box, 4f, 0.5f).SetEase(Ease.InQuad);
        Tweens.ScaleTo(box, 1.5f, 0.5f).SetEase(Ease.OutBounce);
        Tweens.ColorTo(swatch, Color.Red, 0.5f);
        // Delay and duration end this fade at 0.75 seconds, on the 45th and last frame stepped.
        // The colour tween is over at 0.5 seconds, so the fade's later writes must change alpha
        // alone and leave the red in place.
        Tweens.FadeTo(swatch, 0f, 0.5f).SetDelay(0.25f);

        world.Step(15);
        // Halfway in time, InQuad has covered 0.5² = 0.25 of the height of 4, which is 1.
        var midHeight = box.LocalPosition.Y;
        world.Step(30);

        Assert.Equal(1f, midHeight, 2);
        Assert.Equal(5f, value);
        Assert.Equal(new Vec3(1, 4, 2), box.LocalPosition);
        Assert.Equal(new Vec3(1.5f), box.LocalScale);
        Assert.Equal(Color.Red.WithAlpha(0f), swatch.Color);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void Complete_jumps_to_the_end_state_runs_the_callback_once_and_stops()
    {
        var box = NewTransform();
        var completions = 0;
        var tween = Tweens.MoveTo(box, new Vec3(0, 0, 8), 2f).OnComplete(() => completions++);
        world.Step(5);

        tween.Complete();
        // Moving the box away from the end state after Complete exposes a late write: had the
        // tween still been running, the next frames would pull the box off zero.
        box.Position = Vec3.Zero;
        world.Step(5);

        Assert.Equal(Vec3.Zero, box.Position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void A_tween_whose_object_is_destroyed_is_killed_and_never_writes_again()
    {
        var box = NewTransform();
        var tween = Tweens.MoveTo(box, new Vec3(5, 0, 0), 1f);
        world.Step(10);

        box.SceneObject.Destroy();
        var where = box.Position;
        // Even an explicit Complete, which would otherwise jump to the end state, must leave the
        // transform of a destroyed object where it was.
        tween.Complete();
        world.Step(2);

        Assert.False(tween.IsAlive);
        Assert.Equal(where, box.Position);
    }

    [Fact]
    public void A_kept_tween_plays_backwards_to_its_start_and_restarts_from_it()
    {
        var box = NewTransform();
        var journal = new List<string>();
        // Without SetAutoKill(false) the tween would be finished for good on completion, and
        // PlayBackwards and Restart would have nothing left to play.
        var tween = Tweens.ScaleTo(box, 2f, 0.5f).SetAutoKill(false).SetEase(Ease.Linear)
            .OnComplete(() => journal.Add("complete")).OnRewind(() => journal.Add("rewind"));

        world.Step(40);
        tween.PlayBackwards();
        // Fifteen of the 30 frames back take the linear scale from 2 to 1.5; the 20 after that
        // pass the start, where it stops at 1.
        world.Step(15);
        var halfBack = box.LocalScale.X;
        world.Step(20);
        var atStart = box.LocalScale;
        tween.Restart();
        world.Step(1);

        Assert.Equal(1.5f, halfBack, 3);
        Assert.Equal(Vec3.One, atStart);
        Assert.Equal(["complete", "rewind"], journal);
        Assert.True(tween.IsPlaying);
        // One frame after the restart the scale is 1 + 1/30, about 1.033.
        Assert.True(box.LocalScale.X is > 1f and < 1.1f);
    }

    [Fact]
    public void A_sequence_runs_appended_tweens_in_turn_and_joined_ones_together()
    {
        var box = NewTransform();
        var journal = new List<string>();
        var a = Tweens.MoveTo(box, new Vec3(1, 0, 0), 0.2f).OnComplete(() => journal.Add("a"));
        var b = Tweens.MoveTo(box, new Vec3(1, 2, 0), 0.3f).OnComplete(() => journal.Add("b"));
        var c = Tweens.ScaleTo(box, 3f, 0.1f).OnComplete(() => journal.Add("c"));
        // Durations add up for appended parts only: a fills 0 to 0.2 seconds, b runs from 0.2 to
        // 0.5, and c starts with b but ends at 0.3. That gives the total of 0.5 and puts "c"
        // before "b" in the journal.
        var sequence = Tweens.Sequence().Append(a).Append(b).Join(c).AppendCallback(() => journal.Add("callback"));
        sequence.OnComplete(() => journal.Add("sequence"));

        world.Step(13);
        // Frame 13 is the first frame of b. X is exactly 1 because b takes its start from where a
        // left the box, not from where the box was when b was created.
        var afterFirst = box.Position;
        world.Step(30);

        Assert.Equal(0.5f, sequence.Duration, 5);
        Assert.Equal(1f, afterFirst.X);
        Assert.True(afterFirst.Y is > 0f and < 0.5f);
        Assert.Equal(["a", "c", "b", "callback", "sequence"], journal);
        Assert.Equal(new Vec3(1, 2, 0), box.Position);
        Assert.Equal(new Vec3(3f), box.LocalScale);
    }

    [Fact]
    public void Completing_a_sequence_at_once_finishes_every_part_in_order()
    {
        var box = NewTransform();
        var journal = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(Tweens.MoveTo(box, new Vec3(4, 0, 0), 1f).OnComplete(() => journal.Add("move")))
            .Append(Tweens.ScaleTo(box, 2f, 1f).OnComplete(() => journal.Add("scale")));
        sequence.OnComplete(() => journal.Add("sequence"));
        world.Step(3);

        // After three frames the move is still under way and the scale has not begun, yet both
        // must reach their ends and report before the sequence does.
        sequence.Complete();

        Assert.Equal(["move", "scale", "sequence"], journal);
        Assert.Equal((new Vec3(4, 0, 0), new Vec3(2f)), (box.Position, box.LocalScale));
    }

    [Fact]
    public void A_punch_of_scale_swings_out_and_settles_back_where_it_started()
    {
        var box = NewTransform();
        box.LocalScale = new Vec3(2f);
        Tweens.PunchScale(box, new Vec3(0.5f), 0.5f, vibrato: 10, elasticity: 1f);
        var largest = 0f;
        var smallest = float.MaxValue;
        // The punch lasts 30 frames. The loop samples the first 29 for the extremes of the swing,
        // and the two steps after it carry the punch past its end.
        for (var i = 0; i < 29; i++)
        {
            world.Step();
            largest = MathF.Max(largest, box.LocalScale.X);
            smallest = MathF.Min(smallest, box.LocalScale.X);
        }

        world.Step(2);

        Assert.True(largest > 2.3f, $"largest {largest}");
        Assert.True(smallest < 1.9f, $"smallest {smallest}");
        Assert.Equal(new Vec3(2f), box.LocalScale);
    }

    [Fact]
    public void Text_is_written_out_character_by_character_over_the_old_text()
    {
        var swatch = world.Scene.CreateObject("label").AddComponent<Swatch>();
        swatch.Text = "99";
        Tweens.TypeText(swatch, "<b>123</b>", 0.3f);

        world.Step(20);

        // Tags are not counted as characters and are closed in each partial text, and old
        // characters stay until they are overwritten, hence the 9 after the first step. Distinct
        // drops repeated writes of the same text. The initial "99" is missing because Swatch
        // records only writes made through ITextTarget.
        Assert.Equal(["<b>1</b>9", "<b>12</b>", "<b>123</b>"], swatch.Writes.Distinct());
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var box = NewTransform();
        var value = 0f;
        var sequence = Tweens.Sequence()
            .Append(Tweens.MoveTo(box, new Vec3(100, 0, 0), 100f))
            .Join(Tweens.To(() => value, v => value = v, 1f, 100f));
        Tweens.ScaleTo(box, 4f, 100f).SetLoops(-1, LoopKind.Yoyo);
        // The punch gets its own object so that it does not compete with the scale tween on the
        // box.
        Tweens.PunchScale(NewTransform("other"), Vec3.One, 100f);
        IFrameSystem system = Tweens;
        // These frames let the tweens start before measuring, so that one-time set-up is not
        // counted. With lengths of 100 seconds, none comes near its end during the 200 measured
        // calls.
        world.Step(3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            // Calling the phase directly keeps the allocations of the other systems in a world
            // step out of the count.
            system.RunPhase(FramePhase.Tweens);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sequence.IsPlaying);
    }
}
