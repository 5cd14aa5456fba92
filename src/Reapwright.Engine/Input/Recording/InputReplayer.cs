using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;
using Reapwright.Engine.UI;

namespace Reapwright.Engine.Input.Recording;

/// <summary>
/// Plays a recording back in place of the devices: each input phase applies the events recorded
/// for that frame and the window size recorded by then, the world's clock answers with the
/// recorded readings in order, and after the last recorded frame the world is asked to quit. What
/// the real window or devices report meanwhile is not heard. Give <see cref="Clock"/> to the
/// world's options, then <see cref="Attach"/> the world before its first frame.
/// </summary>
public sealed class InputReplayer : IInputEventSource
{
    private readonly InputRecording recording;
    private Runtime? runtime;
    private int nextInput;
    private int nextSize;
    private int nextReading;
    private bool warned;

    public InputReplayer(InputRecording recording)
    {
        this.recording = Guard.NotNull(recording);
        Clock = new ReplayClock(this);
    }

    /// <summary>The clock the replayed world must read.</summary>
    public IClock Clock { get; }

    /// <summary>The recorded window size in force, once the first size line has been applied.</summary>
    public RecordedSize? Size { get; private set; }

    /// <summary>True once the last recorded frame has been applied.</summary>
    public bool Finished { get; private set; }

    public void Attach(Runtime world)
    {
        Guard.NotNull(world);
        Guard.That(runtime is null, "A replayer plays into one world.");
        runtime = world;
        var input = InputSystem.Of(world);
        Guard.That(input.Source is null, "The world's input is being replayed already.");
        input.Source = this;
        // The overlay hears pointers from now on, whether or not anything has asked for it yet.
        Overlay.Of(world);
    }

    void IInputEventSource.GetEvents(long frame, List<InputEvent> events)
    {
        var sizes = recording.Sizes;
        while (nextSize < sizes.Count && sizes[nextSize].Frame <= frame)
        {
            Size = sizes[nextSize++];
        }

        // The host reports the real window every frame; the recorded size wins before anything lays out or hit-tests.
        if (Size is { } size)
        {
            Display.Of(runtime!).Resize(size.Width, size.Height, size.Scale);
            Overlay.Of(runtime!).ScreenSize = new Vec2(size.Width, size.Height);
        }

        var inputs = recording.Inputs;
        while (nextInput < inputs.Count && inputs[nextInput].Frame <= frame)
        {
            events.Add(inputs[nextInput++].Event);
        }

        if (frame >= recording.LastFrame && !Finished)
        {
            Finished = true;
            ApplicationServices.Of(runtime!).Quit();
        }
    }

    private DateTime Read()
    {
        var readings = recording.ClockReadings;
        var frame = runtime?.Time.FrameCount ?? 0;
        if (nextReading < readings.Count)
        {
            var reading = readings[nextReading++];
            if (reading.Frame != frame)
            {
                Diverged($"the recorded run read the clock in frame {reading.Frame}, this one in frame {frame}");
            }

            return reading.UtcNow;
        }

        if (readings.Count == 0)
        {
            // A recording written by hand need not say what time it is.
            return DateTime.UnixEpoch;
        }

        Diverged($"it read the clock more often than the recorded run (frame {frame})");
        return readings[^1].UtcNow;
    }

    private void Diverged(string why)
    {
        if (!warned)
        {
            warned = true;
            runtime?.Log.Warning($"The replay no longer follows the recording: {why}.");
        }
    }

    private sealed class ReplayClock(InputReplayer replayer) : IClock
    {
        public DateTime UtcNow => replayer.Read();
    }
}
