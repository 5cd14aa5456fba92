/*
 * Checks what stops and what goes on when the runtime is frozen. A ticker counts updates, late
 * updates and routine progress, and its counts are compared before, during and after a freeze.
 * Input, overlay clicks, destruction and real time have to carry on meanwhile.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Routines;
using Reapwright.Engine.Tests.UI;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.Core;

public sealed class FreezeTests
{
    private sealed class Ticker : Component
    {
        public int Updates;
        public int LateUpdates;
        public int Frames;
        public int Waits;

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnLateUpdate() => LateUpdates++;

        public IEnumerator<object?> EveryFrame()
        {
            while (true)
            {
                // Counted before the yield, so the count rises each time the routine is resumed.
                Frames++;
                yield return null;
            }
        }

        public IEnumerator<object?> EverySecond()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                // Counted after the yield, so the number is that of waits that have run out.
                Waits++;
            }
        }
    }

    [Fact]
    public void A_frozen_world_keeps_game_time_updates_and_routines_still_and_thawing_carries_on_from_there()
    {
        var world = new TestWorld();
        var ticker = world.Scene.CreateObject("ticker").AddComponent<Ticker>();
        world.Step();
        ticker.StartRoutine(ticker.EveryFrame());
        ticker.StartRoutine(ticker.EverySecond());
        // At 60 steps a second this is half of the one-second wait.
        world.Step(30);
        var before = (world.Runtime.Time.Time, ticker.Updates, ticker.LateUpdates, ticker.Frames, ticker.Waits);

        world.Runtime.Frozen = true;
        world.Step(600);

        Assert.Equal(before, (world.Runtime.Time.Time, ticker.Updates, ticker.LateUpdates, ticker.Frames, ticker.Waits));
        Assert.Equal(0f, world.Runtime.Time.DeltaTime);
        // 1 + 30 + 600 steps at 1/60 s come to about 10.5 s of real time, though game time stopped
        // at about half a second.
        Assert.True(world.Runtime.Time.RealTime > 10.0, "real time runs on");

        world.Runtime.Frozen = false;
        world.Step(29);

        // Half a second was left of the running wait: it ends after the thaw, not at once.
        Assert.Equal(0, ticker.Waits);
        Assert.Equal(before.Frames + 29, ticker.Frames);
        // That makes 30 + 29 + 60 = 119 unfrozen steps since the routine started: enough for one
        // wait of a second, just short of two.
        world.Step(60);
        Assert.Equal(1, ticker.Waits);
    }

    [Fact]
    public void Input_and_overlay_buttons_still_work_while_frozen_and_destruction_still_happens()
    {
        var overlay = new OverlayFixture();
        var rect = overlay.Element("Resume", new Vec2(0.5f), new Vec2(300f, 120f));
        rect.SceneObject.AddComponent<OverlayImage>();
        var clicks = 0;
        rect.SceneObject.AddComponent<OverlayButton>().Clicked += () => clicks++;
        var doomed = overlay.World.Scene.CreateObject("doomed");
        overlay.World.Step();

        overlay.World.Runtime.Frozen = true;
        overlay.Input.PushKey(Key.Escape, down: true);
        overlay.Gesture(0, overlay.At(0.5f, 0.5f));
        doomed.Destroy();
        overlay.World.Step();

        Assert.Equal(1, clicks);
        Assert.True(overlay.Input.IsKeyDown(Key.Escape));
        Assert.False(doomed.IsAlive);
    }
}
