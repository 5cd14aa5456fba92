using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Input.Recording;

/// <summary>
/// Records a run at the world's input boundary: every event the input phase applies, the window's
/// size whenever it changes, and every wall-clock reading the game makes through <see cref="Clock"/>.
/// Give <see cref="Clock"/> to the world's options, <see cref="Attach"/> the world, and dispose the
/// recorder after the world has shut down, so readings made on the way out are kept too.
/// </summary>
public sealed class InputRecorder : IInputEventListener, IFrameSystem, IDisposable
{
    private readonly InputRecordingWriter writer;
    private Runtime? runtime;
    private Display? display;
    private int width;
    private int height;
    private float scale;
    private bool unflushed;
    private bool disposed;

    // Set when the file stopped taking lines (a full disk, a lost drive): the run goes on unrecorded.
    private string? failure;
    private bool failureReported;

    public InputRecorder(TextWriter output, IClock wallClock, int? seed = null, string? saveDigest = null)
    {
        writer = new InputRecordingWriter(Guard.NotNull(output), seed, saveDigest);
        Clock = new RecordingClock(this, Guard.NotNull(wallClock));
    }

    /// <summary>The clock the recorded world must read: the wall clock, each reading written down.</summary>
    public IClock Clock { get; }

    public void Attach(Runtime world)
    {
        Guard.NotNull(world);
        Guard.That(runtime is null, "A recorder records one world.");
        runtime = world;
        display = Display.Of(world);
        var input = InputSystem.Of(world);
        Guard.That(input.Listener is null, "The world's input is being recorded already.");
        input.Listener = this;
        // Before the input system, so a frame's size line comes ahead of its events, as a replay applies them.
        world.AddSystem(FramePhase.Input, this, FrameSystemOrder.Default - 1);
        ReportFailure();
    }

    /// <summary>Why the recording stopped before the run ended, or null while it is being written.</summary>
    public string? Failure => failure;

    void IInputEventListener.OnInputEvent(long frame, in InputEvent inputEvent)
    {
        if (failure is not null)
        {
            return;
        }

        try
        {
            writer.WriteInput(frame, inputEvent);
            unflushed = true;
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (failure is not null)
        {
            return;
        }

        try
        {
            // What the previous frame wrote goes to disk now: a crash loses at most the frame it happened in.
            if (unflushed)
            {
                writer.Flush();
                unflushed = false;
            }

            var d = display!;
            if (d.PixelWidth != width || d.PixelHeight != height || d.Scale != scale)
            {
                (width, height, scale) = (d.PixelWidth, d.PixelHeight, d.Scale);
                writer.WriteSize(runtime!.Time.FrameCount, width, height, scale);
                unflushed = true;
            }
        }
        catch (IOException e)
        {
            Stop(e);
        }
    }

    /// <summary>Writes the end line at the world's current frame and closes the file.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (runtime is not null)
        {
            if (InputSystem.Of(runtime).Listener == this)
            {
                InputSystem.Of(runtime).Listener = null;
            }

            if (failure is null)
            {
                try
                {
                    writer.WriteEnd(runtime.Time.FrameCount);
                }
                catch (IOException e)
                {
                    Stop(e);
                }
            }
        }

        try
        {
            writer.Dispose();
        }
        catch (IOException e)
        {
            // Closing writes what is left; on a disk that takes nothing that fails too, and the file is closed all the same.
            Stop(e);
        }
    }

    private void Read(DateTime utcNow)
    {
        if (!disposed && failure is null)
        {
            try
            {
                writer.WriteClock(runtime?.Time.FrameCount ?? 0, utcNow);
                unflushed = true;
            }
            catch (IOException e)
            {
                Stop(e);
            }
        }
    }

    private void Stop(IOException e)
    {
        failure ??= e.Message;
        ReportFailure();
    }

    private void ReportFailure()
    {
        if (failure is null || failureReported || runtime is null)
        {
            return;
        }

        failureReported = true;
        runtime.Log.Error($"The recording could not be written ({failure}); it stops here and the game goes on.");
    }

    private sealed class RecordingClock(InputRecorder recorder, IClock inner) : IClock
    {
        public DateTime UtcNow
        {
            get
            {
                var now = inner.UtcNow;
                recorder.Read(now);
                return now;
            }
        }
    }
}
