using System.Globalization;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Input.Recording;

/// <summary>
/// Writes a recording line by line as the run goes, so whatever a run did up to a crash is on disk.
/// Numbers are written culture-free and floats in their shortest exact form, so every value reads
/// back to the same bits. Lines are built in one reused buffer: recording adds no garbage per frame.
/// </summary>
public sealed class InputRecordingWriter : IDisposable
{
    private readonly TextWriter writer;
    private readonly char[] line = new char[160];
    private int length;

    public InputRecordingWriter(TextWriter writer, int? seed = null, string? saveDigest = null)
    {
        this.writer = Guard.NotNull(writer);
        // The same bytes on every system, so a recording can be attached to a bug report from anywhere.
        writer.NewLine = "\n";
        writer.Write(InputRecording.Magic);
        writer.Write(' ');
        writer.WriteLine(InputRecording.Version.ToString(CultureInfo.InvariantCulture));
        if (seed is { } s)
        {
            writer.WriteLine($"seed {s.ToString(CultureInfo.InvariantCulture)}");
        }

        if (saveDigest is not null)
        {
            writer.WriteLine($"save {saveDigest}");
        }
    }

    public void WriteInput(long frame, in InputEvent e)
    {
        Begin(frame);
        switch (e.Kind)
        {
            case InputEventKind.Pointer:
                Word("pointer");
                Number(e.Code);
                Word(InputRecording.PhaseName(e.Phase));
                Number(e.Position.X);
                Number(e.Position.Y);
                break;
            case InputEventKind.Key:
                Word("key");
                Word(InputRecording.KeyName((Key)e.Code));
                Word(e.IsOn ? "down" : "up");
                break;
            case InputEventKind.GamepadButton:
                Word("button");
                Word(InputRecording.ButtonName((GamepadButton)e.Code));
                Word(e.IsOn ? "down" : "up");
                break;
            case InputEventKind.GamepadAxis:
                Word("axis");
                Word(InputRecording.AxisName((GamepadAxis)e.Code));
                Number(e.AxisValue);
                break;
            case InputEventKind.GamepadConnection:
                Word("gamepad");
                Word(e.IsOn ? "on" : "off");
                break;
            case InputEventKind.Focus:
                Word("focus");
                Word(e.IsOn ? "on" : "off");
                break;
            case InputEventKind.Minimized:
                Word("minimized");
                Word(e.IsOn ? "on" : "off");
                break;
        }

        End();
    }

    public void WriteSize(long frame, int width, int height, float scale)
    {
        Begin(frame);
        Word("size");
        Number(width);
        Number(height);
        if (scale != 1f)
        {
            Number(scale);
        }

        End();
    }

    public void WriteClock(long frame, DateTime utcNow)
    {
        Begin(frame);
        Word("clock");
        line[length++] = ' ';
        Append(DateTime.SpecifyKind(utcNow, DateTimeKind.Utc), "O");
        End();
    }

    /// <summary>The run's last frame: a replay stops after it.</summary>
    public void WriteEnd(long frame)
    {
        Begin(frame);
        Word("end");
        End();
    }

    public void Flush() => writer.Flush();

    public void Dispose() => writer.Dispose();

    private void Begin(long frame)
    {
        length = 0;
        Append(frame, null);
    }

    private void Word(string word)
    {
        line[length++] = ' ';
        word.CopyTo(line.AsSpan(length));
        length += word.Length;
    }

    private void Number(int value)
    {
        line[length++] = ' ';
        Append(value, null);
    }

    private void Number(float value)
    {
        line[length++] = ' ';
        Append(value, null);
    }

    private void Append<T>(T value, string? format) where T : ISpanFormattable
    {
        value.TryFormat(line.AsSpan(length), out var written, format, CultureInfo.InvariantCulture);
        length += written;
    }

    private void End()
    {
        writer.Write(line, 0, length);
        writer.WriteLine();
    }
}
