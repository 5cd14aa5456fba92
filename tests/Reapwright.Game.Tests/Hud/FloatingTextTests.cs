/*
 * Checks the life of pooled floating texts: shown by the manager, animated while the world steps,
 * then returned to the pool for the next call. The tests build their manager from the shared
 * template, except the one that leaves the template out. Sixty frames make one second, so step
 * counts such as 30 and 61 stand for half a flight and just past its end.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.Hud;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.Hud;

public class FloatingTextTests
{
    [Fact]
    public void A_floating_text_flies_and_fades_for_its_duration_then_goes_back_to_its_pool()
    {
        var world = new TestWorld();
        var manager = FxContent.AddTextFX(world.Runtime, world.Scene);

        var fx = manager.ShowTextFX("+3", null, Color.Blue, Vec3.Zero, new Vec3(0f, 2f, 0f), 1f)!;
        Assert.Equal("+3", fx.textMesh!.Text);
        Assert.Equal(Color.White, fx.textMesh.Color);
        Assert.Equal(Color.Blue, fx.icon!.Color);
        Assert.Equal(new Vec3(0f, 180f, 0f), fx.Transform.EulerAngles, new Vec3Comparer(0.01f));

        world.Step(30);
        Assert.True(fx.IsActive);
        // Halfway in time the text has lost only about a quarter of its opacity and covered about
        // three quarters of its two-unit path. Linear curves would give 0.5 and 1, and fail both
        // ranges.
        Assert.InRange(fx.textMesh.Color.A, 0.7f, 0.8f);
        Assert.InRange(fx.Transform.Position.Y, 1.4f, 1.6f);
        world.Step(31);

        Assert.False(fx.IsActive);
        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.Equal(0f, fx.textMesh.Color.A);
        Assert.Equal(0f, fx.icon.Color.A);
        Assert.Equal(new Vec3(0f, 2f, 0f), fx.Transform.Position);
    }

    [Fact]
    public void Without_a_colour_the_icon_keeps_its_own_colours_and_calls_in_one_frame_are_independent()
    {
        var world = new TestWorld();
        var manager = FxContent.AddTextFX(world.Runtime, world.Scene);

        var a = manager.ShowTextFX("Full", null, Vec3.Zero, Vec3.One, 1f)!;
        var b = manager.ShowTextFX(string.Empty, null, Vec3.One, Vec3.Zero, 2f)!;

        Assert.NotSame(a, b);
        Assert.Equal(Color.White, a.icon!.Color);
        Assert.Equal(Color.White, a.textMesh!.Color);
        // Frame 61 is past the first text's one second but inside the second's two, so one ending
        // must not stop the other.
        world.Step(61);
        Assert.False(a.IsActive);
        Assert.True(b.IsActive);
        var again = manager.ShowTextFX("Full", null, Vec3.Zero, Vec3.One, 1f)!;
        Assert.Same(a, again);
        // A finished flight leaves alpha at zero, so reuse has to restore it or the new text would
        // be invisible.
        Assert.Equal(1f, again.textMesh!.Color.A);
    }

    [Fact]
    public void An_element_handed_back_early_stops_animating_and_is_reused_fresh()
    {
        var world = new TestWorld();
        var manager = FxContent.AddTextFX(world.Runtime, world.Scene);

        var fx = manager.ShowTextFX("+1", null, Vec3.Zero, new Vec3(5f, 0f, 0f), 1f)!;
        world.Step(10);
        var pool = GlobalPool.Of(world.Runtime).GetPool(manager.resourceTextFX!)!;
        var made = pool.Elements.Count;
        // Deactivating the element is what hands it back, so the next call can pick it up.
        fx.IsActive = false;
        var x = fx.Transform.Position.X;
        var reused = manager.ShowTextFX("+2", null, new Vec3(0f, 0f, 9f), new Vec3(0f, 0f, 9f), 1f)!;

        Assert.Same(fx, reused);
        Assert.True(x > 0f);
        Assert.Equal(new Vec3(0f, 0f, 9f), reused.Transform.Position);
        // At this point the abandoned one-second flight would still be running, and if left alive
        // it would pull the element towards x = 5.
        world.Step(30);
        Assert.Equal(new Vec3(0f, 0f, 9f), reused.Transform.Position);
        Assert.Equal(made, pool.Elements.Count);
    }

    [Fact]
    public void Without_a_template_nothing_is_shown_and_one_warning_says_why()
    {
        var world = new TestWorld();
        var manager = world.Scene.CreateObject("FX").AddComponent<TextFXManager>();

        Assert.Null(manager.ShowTextFX("Full", null, Vec3.Zero, Vec3.One, 1f));
        Assert.Null(manager.ShowTextFX("Full", null, Vec3.Zero, Vec3.One, 1f));
        Assert.Single(world.LogSink.Messages(LogLevel.Warning));
    }

    private sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(Normalize(a), Normalize(b)) <= tolerance;

        public int GetHashCode(Vec3 obj) => 0;

        /// <summary>
        /// Adding a full turn before the remainder makes equal angles compare equal: -180 and 180
        /// both become 180.
        /// </summary>
        private static Vec3 Normalize(Vec3 v) => new((v.X + 360f) % 360f, (v.Y + 360f) % 360f, (v.Z + 360f) % 360f);
    }
}
