/*
 * Checks when an overlay button counts as clicked, how it is tinted and in what order its
 * listeners run. The constructor puts one button with an image in the middle of the fixture's
 * canvas and counts its clicks. Pointer tests send gestures through the overlay and read that
 * count, while tint tests read the colour that is really drawn. The last test needs no canvas,
 * because it calls Click directly in a runtime of its own.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.UI;

public sealed class OverlayButtonTests
{
    private readonly OverlayFixture overlay = new();
    private readonly OverlayButton button;
    private readonly OverlayImage image;
    private int clicks;

    public OverlayButtonTests()
    {
        var rect = overlay.Element("Buy", new Vec2(0.5f), new Vec2(300f, 120f));
        image = rect.SceneObject.AddComponent<OverlayImage>();
        button = rect.SceneObject.AddComponent<OverlayButton>();
        button.Clicked += () => clicks++;
    }

    private Vec2 Centre => overlay.At(0.5f, 0.5f);

    [Fact]
    public void A_press_and_release_on_the_button_clicks_it_once()
    {
        // A pointer may slide between press and release, as long as it is still over the button
        // when it lets go.
        overlay.Gesture(0, Centre, Centre + new Vec2(20f, 0f));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_outside_the_button_does_not_click()
    {
        overlay.Gesture(0, Centre, Centre + new Vec2(400f, 0f));

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_second_pointer_cannot_click_a_button_the_first_one_holds()
    {
        // The first pointer to press owns the button until it is released. Pointer 0 lets go
        // outside, which cancels its click, and pointer 1 never held the button, so its release on
        // the button counts for nothing.
        overlay.Pointer(0, PointerPhase.Press, Centre);
        overlay.Pointer(1, PointerPhase.Press, Centre);
        overlay.Pointer(0, PointerPhase.Release, Centre + new Vec2(400f, 0f));
        overlay.Pointer(1, PointerPhase.Release, Centre);
        overlay.World.Step();

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Each row turns off just one of the two switches, which shows that either is enough to block
    /// clicks.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_button_that_is_not_interactable_or_sits_in_a_non_interactable_group_ignores_clicks(bool buttonOn, bool groupOn)
    {
        button.Interactable = buttonOn;
        overlay.Canvas.SceneObject.AddComponent<OverlayGroup>().Interactable = groupOn;

        overlay.Gesture(0, Centre);
        // A click made from code must be refused like the gesture before it.
        button.Click();

        Assert.Equal(0, clicks);
        Assert.Equal(button.DisabledColor, DrawnColor());
    }

    [Fact]
    public void The_target_is_tinted_while_pressed_and_restored_after()
    {
        overlay.Pointer(0, PointerPhase.Press, Centre);
        // This step between press and release gives the pressed state a frame in which it can be
        // drawn.
        overlay.World.Step();
        var pressed = DrawnColor();
        overlay.Pointer(0, PointerPhase.Release, Centre);
        overlay.World.Step();

        Assert.Equal(button.PressedColor, pressed);
        Assert.Equal(Color.White, DrawnColor());
    }

    [Fact]
    public void The_authored_click_event_runs_before_code_listeners()
    {
        var order = new List<string>();
        var reporter = overlay.World.Scene.CreateObject("Reporter").AddComponent<ClickReporter>();
        reporter.Order = order;
        // The call is stored as a method name and an argument on the reporter. Order has to be set
        // before the click, since Report does nothing while it is null.
        button.OnClick.AddPersistentCall(reporter, nameof(ClickReporter.Report), CallArgument.String("authored"));
        button.Clicked += () => order.Add("code");

        overlay.Gesture(0, Centre);

        Assert.Equal(["authored", "code"], order);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_others_still_run()
    {
        // CatchExceptions sends a listener's exception to the log instead of up to the caller of
        // Click. The failing listener is added first, so reached can be true only if the run went
        // on after it.
        var world = new Runtime(new RuntimeOptions { CatchExceptions = true });
        var sink = new MemoryLogSink();
        world.Log.AddSink(sink);
        var lone = world.CreateScene("S").CreateObject("B").AddComponent<OverlayButton>();
        var reached = false;
        lone.Clicked += () => throw new InvalidOperationException("boom");
        lone.Clicked += () => reached = true;

        lone.Click();

        Assert.True(reached);
        Assert.Contains(sink.Entries, e => e.Message.Contains("boom", StringComparison.Ordinal));
    }

    public sealed class ClickReporter : Component
    {
        public List<string>? Order { get; set; }

        public void Report(string text) => Order?.Add(text);
    }

    /// <summary>
    /// Takes the first vertex of the first draw command, which is the image of the lone button. The
    /// image is white, so the colour read there equals the button's tint.
    /// </summary>
    private Color DrawnColor()
    {
        var list = overlay.Draw();
        return list.Vertices[list.Commands[0].First].Color;
    }
}
