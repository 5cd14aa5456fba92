using System.Security.Cryptography;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input.Recording;
using Reapwright.Engine.Storage;

namespace Reapwright.Game.Hosting;

/// <summary>
/// What the run does with its input: heard from the devices (and, with --record, written down), or
/// taken from a recording with --replay. It chooses the world's seed and clock, so it is opened
/// before the world is made; dispose it after the world has shut down.
/// </summary>
public sealed class InputSession : IDisposable
{
    private InputSession(int? seed, IClock? clock, InputRecorder? recorder, InputReplayer? replayer)
    {
        Seed = seed;
        Clock = clock;
        Recorder = recorder;
        Replayer = replayer;
    }

    /// <summary>The seed the world must use.</summary>
    public int? Seed { get; }

    /// <summary>The clock the world must read; null for the system clock.</summary>
    public IClock? Clock { get; }

    public InputRecorder? Recorder { get; }

    public InputReplayer? Replayer { get; }

    /// <summary>True when the run is recorded or replayed, and so must step by whole fixed frames.</summary>
    public bool IsRecordedOrReplayed => Recorder is not null || Replayer is not null;

    /// <summary>
    /// Opens the session the options ask for; null with <paramref name="problem"/> (one line) when
    /// the recording cannot be read or written. Recording a replay writes the same run down again,
    /// complete with the clock readings and sizes a hand-written recording leaves out.
    /// </summary>
    /// <param name="frames">The run's --frames, which bounds a replay however far off its end lies.</param>
    public static InputSession? Open(string? recordPath, string? replayPath, int? seed, string dataDirectory, out string? problem, int? frames = null)
    {
        problem = null;
        InputReplayer? replayer = null;
        if (replayPath is not null)
        {
            replayer = OpenReplay(replayPath, ref seed, dataDirectory, frames, out problem);
            if (replayer is null)
            {
                return null;
            }
        }

        if (recordPath is null)
        {
            return new InputSession(seed, replayer?.Clock, null, replayer);
        }

        // A replay needs the seed the run really used, so a recorded run always has one.
        var used = seed ?? Random.Shared.Next();
        try
        {
            var full = Path.GetFullPath(recordPath);
            if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            var recorder = new InputRecorder(new StreamWriter(full), replayer?.Clock ?? new SystemClock(), used, SaveDigest(dataDirectory));
            return new InputSession(used, recorder.Clock, recorder, replayer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot write the recording to {recordPath}: {e.Message}";
            return null;
        }
    }

    /// <summary>Hooks the recorder or the replay into the world's input, before its first frame.</summary>
    public void Attach(Runtime runtime)
    {
        Recorder?.Attach(runtime);
        Replayer?.Attach(runtime);
    }

    public void Dispose() => Recorder?.Dispose();

    private static InputReplayer? OpenReplay(string path, ref int? seed, string dataDirectory, int? frames, out string? problem)
    {
        problem = null;
        InputRecording recording;
        try
        {
            recording = InputRecording.Load(path);
        }
        catch (InputRecordingException e)
        {
            problem = $"The recording cannot be replayed: {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The recording {path} cannot be read: {e.Message}";
            return null;
        }

        if (frames is null && recording.EndFrame is { } end && end - recording.LastEntryFrame > InputRecording.MaxIdleEndFrames)
        {
            problem = $"The recording {path} ends at frame {end}, more than an hour of frames after its last entry (frame {recording.LastEntryFrame}); fix its end line, or give --frames to run that long.";
            return null;
        }

        if (seed is { } asked && recording.Seed is { } recorded && asked != recorded)
        {
            problem = $"The recording {path} was made with --seed {recorded}; drop --seed or give that one.";
            return null;
        }

        if (recording.SaveDigest is { } digest && digest != SaveDigest(dataDirectory))
        {
            Console.Error.WriteLine($"The save in {dataDirectory} is not the one the recording started from; the replay will likely go its own way.");
        }

        seed = recording.Seed ?? seed ?? 0;
        return new InputReplayer(recording);
    }

    // Which save a run started from, so a replay can tell it starts from another one.
    private static string SaveDigest(string dataDirectory)
    {
        var file = Path.Combine(dataDirectory, SettingsStore.DefaultFileName);
        try
        {
            return Path.Exists(file) ? Convert.ToHexStringLower(SHA256.HashData(BoundedFile.ReadAllBytes(file, SettingsStore.MaxFileBytes))) : "none";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "unreadable";
        }
    }
}
