/*
 * Drives a TestWorld with scripted input while an InputRecorder writes it as text, then parses
 * that text and lets an InputReplayer feed a second world. Play supplies the script and an
 * Observer component in each world notes what the game could read, so the two runs are compared as
 * lists of lines. Recorder and replayer are handled alike: the world is built on their clock, they
 * are attached to its runtime, and only then is the observer added and the first frame stepped.
 * The other tests cover a clock read in the wrong frame, random recordings from Recordings going
 * to text and back, and the error given for each kind of faulty text.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Input.Recording;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Tests.Input.Recording;

/// <summary>A run recorded at the input boundary and replayed into a fresh world sees the same input, sizes and clock, frame by frame.</summary>
public sealed class InputRecordingTests
{
    /// <summary>
    /// Must stay at 8 or more, since the last scripted input is in frame 8. The frames after it
    /// check that held state stays equal without new input.
    /// </summary>
    private const int Frames = 12;
    /// <summary>
    /// Must equal the clock line of the hand-written recording in the late-read test, which
    /// compares its readings with this value.
    /// </summary>
    private static readonly DateTime Start = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void A_replayed_world_sees_what_the_recorded_one_saw_and_quits_after_the_last_frame()
    {
        var file = new StringWriter();
        var clock = new ManualClock(Start);
        var recorder = new InputRecorder(file, clock, seed: 9);
        // The world gets the recorder's clock, not the manual one, so that its time readings pass
        // through the recorder. The seed is the same 9 in the recorder and both worlds.
        var recorded = new TestWorld(9, recorder.Clock);
        recorder.Attach(recorded.Runtime);
        var seenRecording = Observe(recorded);
        for (var frame = 1; frame <= Frames; frame++)
        {
            // Input is pushed and the clock moved before the step, so frame 2 sees its own input
            // and a time of 2 x 16.7 = 33.4 ms after the start.
            Play(recorded, frame);
            clock.Advance(TimeSpan.FromMilliseconds(16.7));
            recorded.Step();
        }

        // The text is taken only after the recorder is disposed; the end frame read from it must
        // then be 12, the last frame stepped.
        recorder.Dispose();
        var recording = InputRecording.Parse(new StringReader(file.ToString()));
        Assert.Equal(9, recording.Seed);
        Assert.Equal(Frames, recording.EndFrame);

        var replayer = new InputReplayer(recording);
        var replayed = new TestWorld(9, replayer.Clock);
        replayer.Attach(replayed.Runtime);
        var seenReplay = Observe(replayed);
        var input = InputSystem.Of(replayed.Runtime);
        for (var frame = 1; frame <= Frames; frame++)
        {
            // The real devices and window go on reporting; a replay does not hear them.
            input.PushKey(Key.S, down: frame % 2 == 0);
            input.PushPointer(3, PointerPhase.Press, new Vec2(frame, frame));
            Display.Of(replayed.Runtime).Resize(800, 600);
            Overlay.Of(replayed.Runtime).ScreenSize = new Vec2(800, 600);
            // Checked before every step, the twelfth included, so together with the check after
            // the loop it pins the quit request to the step of the last recorded frame.
            Assert.False(ApplicationServices.Of(replayed.Runtime).QuitRequested);
            replayed.Step();
        }

        Assert.True(ApplicationServices.Of(replayed.Runtime).QuitRequested);
        // Joined into one text, so a missing, extra or reordered line fails as well as a changed
        // one.
        Assert.Equal(string.Join("\n", seenRecording.Lines), string.Join("\n", seenReplay.Lines));
        // A clock reading taken in another frame than in the recording would warn, so this also
        // shows that the readings fell in the same frames.
        Assert.DoesNotContain(replayed.LogSink.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_replay_that_reads_the_clock_where_the_run_did_not_warns_once_and_keeps_going()
    {
        var recording = InputRecording.Parse(new StringReader("""
            reapwright-input 1
            1 clock 2026-05-01T12:00:00.0000000Z
            3 end
            """));
        var replayer = new InputReplayer(recording);
        var world = new TestWorld(1, replayer.Clock);
        replayer.Attach(world.Runtime);

        // Stops in frame 2: past the only clock reading, in frame 1, and short of the end in frame
        // 3.
        world.Step(2);
        // The first read comes a frame late and still gets the recorded time. The second has no
        // reading left to take and must repeat it, with no second warning.
        var first = world.Runtime.Clock.UtcNow;
        var second = world.Runtime.Clock.UtcNow;

        Assert.Equal(Start, first);
        Assert.Equal(Start, second);
        var warning = Assert.Single(world.LogSink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("frame 1, this one in frame 2", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Any_recording_reads_back_from_its_text_unchanged()
    {
        Recordings.Sample(recording =>
        {
            var text = recording.ToString();
            var back = InputRecording.Parse(new StringReader(text));

            Assert.Equal(recording.Seed, back.Seed);
            Assert.Equal(recording.SaveDigest, back.SaveDigest);
            // The lists are compared entry by entry, so floats must survive the trip through text
            // exactly, not roughly.
            Assert.Equal(recording.Inputs, back.Inputs);
            Assert.Equal(recording.Sizes, back.Sizes);
            Assert.Equal(recording.ClockReadings, back.ClockReadings);
            Assert.Equal(recording.EndFrame, back.EndFrame);
            // Writing the parsed recording again must give the same text, which also covers
            // anything the text holds beyond the properties compared above.
            Assert.Equal(text, back.ToString());
        });
    }

    [Theory]
    [InlineData("", 1, "not an input recording")]
    [InlineData("reapwright-input 2\n", 1, "version '2'")]
    [InlineData("reapwright-input 1\n# a note\n\n3 key Spcae down\n", 4, "unknown key 'Spcae' (did you mean Space?)")]
    [InlineData("reapwright-input 1\n3 key None down\n", 2, "'None' is not a key")]
    [InlineData("reapwright-input 1\n3 key W pressed\n", 2, "down or up")]
    [InlineData("reapwright-input 1\n5 focus off\n4 focus on\n", 3, "frame order")]
    [InlineData("reapwright-input 1\n0 key W down\n", 2, "frame of 1 or more")]
    [InlineData("reapwright-input 1\n2 pointer 0 down 10\n", 2, "expected: FRAME pointer ID")]
    [InlineData("reapwright-input 1\n2 pointer 0 down 10 NaN\n", 2, "'NaN' is not a number")]
    [InlineData("reapwright-input 1\n2 axis LeftX 1.5\n", 2, "-1..1")]
    [InlineData("reapwright-input 1\n2 size 0 960\n", 2, "positive")]
    [InlineData("reapwright-input 1\n2 clock yesterday\n", 2, "UTC time")]
    [InlineData("reapwright-input 1\n2 clock 2026-05-01T12:00:00.0000000+02:00\n", 2, "UTC time")]
    [InlineData("reapwright-input 1\n2 jump\n", 2, "unknown event 'jump'")]
    [InlineData("reapwright-input 1\nspeed 3\n", 2, "neither a frame number nor a header")]
    [InlineData("reapwright-input 1\n9 end\n10 key W down\n", 3, "nothing may follow the end")]
    public void A_faulty_recording_is_refused_naming_the_line_and_the_fault(string text, int line, string expected)
    {
        // The second argument only names the source; the message has to open with it.
        var error = Assert.Throws<InputRecordingException>(() => InputRecording.Parse(new StringReader(text), "walk.rec"));

        Assert.StartsWith($"walk.rec, line {line}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(expected, error.Message, StringComparison.Ordinal);
    }

    // What each frame of the script feeds the recorded world, as the devices and window would.
    private static void Play(TestWorld world, int frame)
    {
        var input = InputSystem.Of(world.Runtime);
        // Frames without a case (2, 6 and 9 to 12) push nothing, so a replay must also leave gaps
        // where the run had them.
        switch (frame)
        {
            case 1:
                // W is held until frame 4 with no push in between, so frames 2 and 3 depend on the
                // key state being kept.
                input.PushKey(Key.W, down: true);
                break;
            case 3:
                input.PushPointer(0, PointerPhase.Press, new Vec2(100.25f, 200.5f));
                input.PushGamepadConnected(true);
                // A value such as 0.7312 has no exact float, so it would expose a recording that
                // writes too few digits.
                input.PushGamepadAxis(GamepadAxis.LeftX, 0.7312f);
                break;
            case 4:
                input.PushPointer(0, PointerPhase.Move, new Vec2(130.1f, 220.7f));
                input.PushKey(Key.W, down: false);
                break;
            case 5:
                input.PushPointer(0, PointerPhase.Release, new Vec2(131f, 221f));
                input.PushGamepadButton(GamepadButton.FaceDown, down: true);
                // A window host tells the display and the overlay alike.
                Display.Of(world.Runtime).Resize(540, 960);
                Overlay.Of(world.Runtime).ScreenSize = new Vec2(540, 960);
                break;
            case 7:
                input.PushFocus(false);
                break;
            case 8:
                input.PushFocus(true);
                // Both pushes come before one step, so their order within the frame matters:
                // swapped, they would leave the window minimized.
                input.PushMinimized(true);
                input.PushMinimized(false);
                break;
        }
    }

    /// <summary>
    /// Call this once per world, after attaching and before the first step, so that both observers
    /// start with frame 1.
    /// </summary>
    private static Observer Observe(TestWorld world)
    {
        var observer = world.Scene.CreateObject("Observer").AddComponent<Observer>();
        InputSystem.Of(world.Runtime).AddPointerSink(observer);
        return observer;
    }

    // Notes, every frame, everything the game could read from its input, window and clock.
    private sealed class Observer : Component, IPointerEventSink
    {
        /// <summary>
        /// Pointer events and frame summaries share one list, so their order relative to each other
        /// is compared too.
        /// </summary>
        public List<string> Lines { get; } = [];

        public void OnPointerEvent(in PointerEvent pointerEvent) => Lines.Add($"{Runtime.Time.FrameCount}: {pointerEvent}");

        protected internal override void OnUpdate()
        {
            var input = InputSystem.Of(Runtime);
            var display = Display.Of(Runtime);
            var frame = Runtime.Time.FrameCount;
            Lines.Add($"{frame}: move {input.MoveAxis} W {input.IsKeyDown(Key.W)} A {input.WasPressed(GamepadButton.FaceDown)} " +
                $"pad {input.GamepadConnected} focus {input.HasFocus} paused {ApplicationServices.Of(Runtime).IsPaused} " +
                $"display {display.PixelWidth}x{display.PixelHeight} overlay {Overlay.Of(Runtime).ScreenSize}");
            // Reads the clock in frames 2, 6 and 10 only, so the recording holds readings with
            // gaps between them. Both runs must use the same rule, or the replay would warn.
            if (frame % 4 == 2)
            {
                Lines.Add($"{frame}: clock {Runtime.Clock.UtcNow:O}");
            }
        }
    }
}
