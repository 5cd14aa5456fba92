/*
 * Checks how pushed input turns into the state that game code reads. Push calls put events in a
 * queue, and the input phase of the next step applies them, so each test pushes, steps and then
 * looks. Pressed and released hold for a single frame, while down lasts until a release or a loss
 * of focus. Pointer events go on to registered sinks, and focus and window state drive the
 * application's pause.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Services;

namespace Reapwright.Engine.Tests.Input;

public sealed class InputSystemTests
{
    private readonly TestWorld world = new();
    private readonly InputSystem input;

    public InputSystemTests()
    {
        input = InputSystem.Of(world.Runtime);
    }

    [Fact]
    public void Keys_read_as_pressed_in_the_frame_they_went_down_and_held_until_released()
    {
        input.PushKey(Key.Space, down: true);
        world.Step();
        Assert.True(input.WasPressed(Key.Space));
        Assert.True(input.IsKeyDown(Key.Space));

        // Stepping without new events ends the pressed state but keeps the key down.
        world.Step();
        Assert.False(input.WasPressed(Key.Space));
        Assert.True(input.IsKeyDown(Key.Space));

        input.PushKey(Key.Space, down: false);
        world.Step();
        Assert.True(input.WasReleased(Key.Space));
        Assert.False(input.IsKeyDown(Key.Space));
    }

    [Fact]
    public void A_tap_inside_one_frame_is_both_pressed_and_released()
    {
        // Both events fall into one frame, so comparing the held state before and after would miss
        // the tap; the two edges have to be recorded separately.
        input.PushKey(Key.Escape, down: true);
        input.PushKey(Key.Escape, down: false);
        world.Step();

        Assert.True(input.WasPressed(Key.Escape));
        Assert.True(input.WasReleased(Key.Escape));
        Assert.False(input.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void Events_arrive_in_the_input_phase_before_any_start_or_update()
    {
        var probe = world.Scene.CreateObject("Probe").AddComponent<KeyProbe>();
        input.PushKey(Key.W, down: true);

        world.Step();

        // The first entry comes from OnStart and the second from OnUpdate; both true means the key
        // was applied before either hook ran.
        Assert.Equal([true, true], probe.Seen);
    }

    [Fact]
    public void Pointer_events_reach_sinks_in_arrival_order_with_stray_events_dropped()
    {
        var sink = new RecordingSink();
        input.AddPointerSink(sink);

        // This move and the release after it have no press before them, so neither reaches the
        // sink.
        input.PushPointer(0, PointerPhase.Move, new Vec2(1f, 1f));
        input.PushPointer(0, PointerPhase.Release, new Vec2(1f, 1f));
        input.PushPointer(0, PointerPhase.Press, new Vec2(10f, 10f));
        input.PushPointer(1, PointerPhase.Press, new Vec2(50f, 50f));
        input.PushPointer(0, PointerPhase.Move, new Vec2(10f, 10f));
        input.PushPointer(0, PointerPhase.Release, new Vec2(20f, 10f));
        input.PushPointer(1, PointerPhase.Press, new Vec2(60f, 50f));
        world.Step();

        // The move to 10,10 changes nothing and is dropped. The release at 20,10 lies away from
        // the last known position, so a move there is sent first. Pressing pointer 1 while it is
        // down cancels the old press at 50,50 before the new one begins.
        Assert.Equal(
            ["Press 0 10,10", "Press 1 50,50", "Move 0 20,10", "Release 0 20,10", "Cancel 1 50,50", "Press 1 60,50"],
            sink.Events);
        Assert.True(input.IsPointerDown(1));
        Assert.False(input.IsPointerDown(0));
    }

    [Fact]
    public void Events_pushed_during_a_frame_wait_for_the_next_one()
    {
        // The sink pushes a press for pointer 3 whenever it gets an event. Handling that in the
        // same frame would feed itself without end, so each step may deliver just one.
        var sink = new RecordingSink { Echo = input };
        input.AddPointerSink(sink);
        input.PushPointer(0, PointerPhase.Press, Vec2.Zero);

        world.Step();
        Assert.Equal(["Press 0 0,0"], sink.Events);
        world.Step();
        Assert.Equal(["Press 0 0,0", "Press 3 0,0"], sink.Events);
    }

    [Fact]
    public void Losing_focus_or_minimising_pauses_the_application_and_lets_go_of_everything_held()
    {
        var pauses = world.Scene.CreateObject("Saver").AddComponent<PauseProbe>();
        var sink = new RecordingSink();
        input.AddPointerSink(sink);
        input.PushKey(Key.D, down: true);
        input.PushGamepadButton(GamepadButton.FaceDown, down: true);
        input.PushPointer(0, PointerPhase.Press, new Vec2(5f, 5f));
        world.Step();

        input.PushFocus(false);
        world.Step();
        Assert.False(input.IsKeyDown(Key.D));
        Assert.False(input.IsButtonDown(GamepadButton.FaceDown));
        // The cancel carries the last known position of the pointer, as losing focus brings none
        // of its own.
        Assert.Equal("Cancel 0 5,5", sink.Events[^1]);
        Assert.True(ApplicationServices.Of(world.Runtime).IsPaused);

        input.PushMinimized(true);
        // Focus is back but the window is still minimised, and either reason alone keeps the
        // application paused.
        input.PushFocus(true);
        world.Step();
        Assert.True(ApplicationServices.Of(world.Runtime).IsPaused);

        input.PushMinimized(false);
        world.Step();
        // Handlers hear about changes only: one pause and one resume, although the reason for the
        // pause changed in between.
        Assert.Equal([true, false], pauses.Seen);
    }

    /// <summary>
    /// W with D is scaled back to length one, and Up with a full stick gives 1, not 2. A stick at
    /// 0.1, 0.1 reads as zero and 0.6 as 0.5, so small deflections are cut off and the rest is
    /// stretched, with full deflection still reaching 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 0f, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.D }, 0f, 0f, 0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f, 0f, 0f)]
    [InlineData(new Key[0], 0.1f, 0.1f, 0f, 0f)]
    [InlineData(new Key[0], 0f, -1f, 0f, -1f)]
    [InlineData(new Key[0], 0.6f, 0f, 0.5f, 0f)]
    [InlineData(new[] { Key.Up }, 0f, 1f, 0f, 1f)]
    public void The_move_axis_joins_keys_and_the_left_stick_within_length_one(Key[] keys, float stickX, float stickY, float x, float y)
    {
        foreach (var key in keys)
        {
            input.PushKey(key, down: true);
        }

        input.PushGamepadAxis(GamepadAxis.LeftX, stickX);
        input.PushGamepadAxis(GamepadAxis.LeftY, stickY);
        world.Step();

        // Compared to three decimals, as 0.7071 is a rounded value.
        Assert.Equal(x, input.MoveAxis.X, 3);
        Assert.Equal(y, input.MoveAxis.Y, 3);
    }

    private sealed class KeyProbe : Component
    {
        public List<bool> Seen { get; } = [];

        /// <summary>
        /// Asks for the held state, while OnUpdate below asks for the press, so the two entries
        /// cover different queries.
        /// </summary>
        protected internal override void OnStart() => Seen.Add(InputSystem.Of(Runtime).IsKeyDown(Key.W));

        protected internal override void OnUpdate() => Seen.Add(InputSystem.Of(Runtime).WasPressed(Key.W));
    }

    private sealed class PauseProbe : Component, IApplicationPauseHandler
    {
        public List<bool> Seen { get; } = [];

        public void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    private sealed class RecordingSink : IPointerEventSink
    {
        public List<string> Events { get; } = [];

        public InputSystem? Echo { get; init; }

        public void OnPointerEvent(in PointerEvent e)
        {
            Events.Add($"{e.Phase} {e.PointerId} {e.Position.X},{e.Position.Y}");
            // Without an Echo the sink just records.
            Echo?.PushPointer(3, PointerPhase.Press, e.Position);
        }
    }
}
