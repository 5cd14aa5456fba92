using System.Globalization;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Input.Recording;

/// <summary>
/// A recorded run: every input event with the frame that applied it, the window's size as it
/// changed, every wall-clock reading, and the last frame. As text it is one line per entry after
/// a first line naming the format and its version; see the README for the format.
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "reapwright-input";
    public const int Version = 1;

    /// <summary>The largest recording read: days of play, far beyond any bug report, and still a bounded read.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>How far past its last entry a recording's end may lie (an hour of frames) before it reads as a mistake.</summary>
    public const long MaxIdleEndFrames = 60L * 60 * 60;

    // Indexed by value: the enums count up from zero without gaps.
    internal static readonly string[] PhaseNames = ["down", "move", "up", "cancel"];
    internal static readonly string[] KeyNames = Enum.GetNames<Key>();
    internal static readonly string[] ButtonNames = Enum.GetNames<GamepadButton>();
    internal static readonly string[] AxisNames = Enum.GetNames<GamepadAxis>();

    /// <summary>The seed the run's random generator started from, when the recording says.</summary>
    public int? Seed { get; set; }

    /// <summary>A digest of the save the run started from ("none" when there was none), when the recording says.</summary>
    public string? SaveDigest { get; set; }

    public List<RecordedInput> Inputs { get; } = [];

    public List<RecordedSize> Sizes { get; } = [];

    public List<RecordedClockReading> ClockReadings { get; } = [];

    /// <summary>The run's last frame; null when the run never finished writing (it crashed or was killed).</summary>
    public long? EndFrame { get; set; }

    /// <summary>The last frame anything but the end was recorded in; 0 when nothing was.</summary>
    public long LastEntryFrame
    {
        get
        {
            long last = 0;
            if (Inputs.Count > 0)
            {
                last = Math.Max(last, Inputs[^1].Frame);
            }

            if (Sizes.Count > 0)
            {
                last = Math.Max(last, Sizes[^1].Frame);
            }

            if (ClockReadings.Count > 0)
            {
                last = Math.Max(last, ClockReadings[^1].Frame);
            }

            return last;
        }
    }

    /// <summary>The last frame a replay runs: the end, else the last frame anything was recorded in.</summary>
    public long LastFrame => EndFrame ?? LastEntryFrame;

    /// <summary>
    /// Reads a recording file; throws <see cref="InputRecordingException"/> naming the file and line at
    /// the first fault, and <see cref="IOException"/> when the file is not a regular file within
    /// <see cref="MaxFileBytes"/> (a pipe would be waited on for ever, a device read without end).
    /// </summary>
    public static InputRecording Load(string path)
    {
        Guard.NotNull(path);
        if (BoundedFile.Problem(path, MaxFileBytes) is { } problem)
        {
            throw new IOException(problem);
        }

        using var reader = new StreamReader(path);
        return Parse(reader, Path.GetFileName(path));
    }

    /// <summary>Reads a recording; throws <see cref="InputRecordingException"/> naming the line at the first fault.</summary>
    public static InputRecording Parse(TextReader reader, string source = "recording")
    {
        Guard.NotNull(reader);
        return new RecordingParser(reader, source).Parse();
    }

    /// <summary>Writes the whole recording, entries in frame order.</summary>
    public void WriteTo(TextWriter writer)
    {
        Guard.NotNull(writer);
        var output = new InputRecordingWriter(writer, Seed, SaveDigest);
        int input = 0, size = 0, clock = 0;
        while (input < Inputs.Count || size < Sizes.Count || clock < ClockReadings.Count)
        {
            var next = Math.Min(
                size < Sizes.Count ? Sizes[size].Frame : long.MaxValue,
                Math.Min(input < Inputs.Count ? Inputs[input].Frame : long.MaxValue, clock < ClockReadings.Count ? ClockReadings[clock].Frame : long.MaxValue));
            for (; size < Sizes.Count && Sizes[size].Frame == next; size++)
            {
                output.WriteSize(next, Sizes[size].Width, Sizes[size].Height, Sizes[size].Scale);
            }

            for (; input < Inputs.Count && Inputs[input].Frame == next; input++)
            {
                output.WriteInput(next, Inputs[input].Event);
            }

            for (; clock < ClockReadings.Count && ClockReadings[clock].Frame == next; clock++)
            {
                output.WriteClock(next, ClockReadings[clock].UtcNow);
            }
        }

        if (EndFrame is { } end)
        {
            output.WriteEnd(end);
        }

        output.Flush();
    }

    public override string ToString()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        WriteTo(text);
        return text.ToString();
    }

    internal static string PhaseName(PointerPhase phase) => PhaseNames[(int)phase];

    internal static string KeyName(Key key) => KeyNames[(int)key];

    internal static string ButtonName(GamepadButton button) => ButtonNames[(int)button];

    internal static string AxisName(GamepadAxis axis) => AxisNames[(int)axis];

    internal static int FindName(string[] names, string word)
    {
        for (var i = 0; i < names.Length; i++)
        {
            if (string.Equals(names[i], word, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }
}
