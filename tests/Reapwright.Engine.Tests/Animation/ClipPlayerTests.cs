/*
 * Checks that a ClipPlayer plays single clips without a controller: on its own, at other speeds,
 * backwards, and switched by name. Spawn builds a panel with a child Badge and two clips; the
 * tests step the world by 1/60 s frames and read the root's scale, the badge's active flag and the
 * player's state. Because Pop's scale grows evenly from 0 to 1, the scale shows directly how far
 * the clip has played.
 */
using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Animation;

public sealed class ClipPlayerTests
{
    /// <summary>Grows the root from 0 to 1 over 0.5 s and shows child "Badge" from 0.25 s.</summary>
    private static AnimationClip Pop() => new("Pop", 0.5f)
    {
        curves =
        [
            new AnimationCurve("", AnimatedProperty.LocalScale, CurveInterpolation.Linear, new Keyframe(0f, Vec3.Zero), new Keyframe(0.5f, Vec3.One)),
            new AnimationCurve("Badge", AnimatedProperty.Active, CurveInterpolation.Stepped, new Keyframe(0f, Vec3.Zero), new Keyframe(0.25f, Vec3.UnitX)),
        ],
    };

    /// <summary>
    /// The player is set up in full before its object joins the scene, since automatic play has
    /// already begun when this returns. Other has no curves and serves only as a second name to
    /// switch to.
    /// </summary>
    private static (TestWorld World, ClipPlayer Player, SceneObject Badge) Spawn(bool playAutomatically)
    {
        var world = new TestWorld();
        var root = new SceneObject("Panel");
        var badge = new SceneObject("Badge");
        badge.Transform.SetParent(root.Transform);
        var player = root.AddComponent<ClipPlayer>();
        player.PlayAutomatically = playAutomatically;
        player.DefaultClip = Pop();
        player.AddClip(new AnimationClip("Other", 1f));
        world.Scene.Add(root);
        return (world, player, badge);
    }

    [Fact]
    public void The_default_clip_plays_on_its_own_to_its_end_and_stops()
    {
        var (world, player, badge) = Spawn(playAutomatically: true);
        Assert.True(player.IsPlaying);

        // 12 frames are 0.2 s of 0.5 s, so the scale is 0.4 and the badge, due at 0.25 s, is still
        // hidden. Six more reach 0.3 s and show it.
        world.Step(12);
        Assert.Equal(0.4f, player.Transform.LocalScale.X, 3);
        Assert.False(badge.ActiveSelf);

        world.Step(6);
        Assert.True(badge.ActiveSelf);
        world.Step(20);

        Assert.False(player.IsPlaying);
        Assert.Equal(Vec3.One, player.Transform.LocalScale);
        // At its end the clip's time goes back to 0, while the object keeps the final pose.
        Assert.Equal(0f, player["Pop"].NormalizedTime);
    }

    /// <summary>
    /// Double speed covers 0.2 s in 6 frames, giving 0.4. Half speed covers 0.1 s in 12, giving
    /// 0.2. Backwards from 0.5 s, 12 frames lead to 0.3 s, giving 0.6.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 6, 0.4f)]
    [InlineData(0.5f, 0f, 12, 0.2f)]
    [InlineData(-1f, 1f, 12, 0.6f)]
    public void Speed_and_start_time_set_where_and_which_way_the_clip_plays(float speed, float startNormalized, int frames, float expectedScale)
    {
        var (world, player, _) = Spawn(playAutomatically: false);
        var pop = player["Pop"];
        pop.Speed = speed;
        pop.NormalizedTime = startNormalized;

        Assert.True(player.Play("Pop"));
        world.Step(frames);

        Assert.Equal(expectedScale, player.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Playing_backwards_from_the_end_stops_at_the_start()
    {
        var (world, player, badge) = Spawn(playAutomatically: false);
        var pop = player["Pop"];
        pop.Speed = -1f;
        pop.NormalizedTime = 1f;
        player.Play("Pop");

        // 40 frames outlast the 30 that the clip needs, so it stops at time 0, where the scale is
        // zero and the badge's first key hides it.
        world.Step(40);

        Assert.False(player.IsPlaying);
        Assert.Equal(Vec3.Zero, player.Transform.LocalScale);
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void Playing_one_clip_stops_the_other_and_unknown_names_are_refused()
    {
        var (_, player, _) = Spawn(playAutomatically: true);

        Assert.True(player.Play("Other"));
        Assert.False(player.IsPlayingClip("Pop"));
        Assert.True(player.IsPlayingClip("Other"));
        // Play answers an unknown name with false, whereas the indexer throws, so a caller unsure
        // of a name can try Play first.
        Assert.False(player.Play("Nope"));
        Assert.Throws<KeyNotFoundException>(() => player["Nope"]);
    }
}
