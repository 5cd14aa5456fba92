/*
 * Turns the text of a recorded run into an InputRecording, checking word counts, names and ranges
 * on the way in. Parse takes the version line first, then splits a later line into the shared
 * words field and passes it to ReadEntry when it starts with a digit, otherwise to ReadHeader. The
 * readers below them index words directly, so the word count must be checked before they run. The
 * line number, last frame and growing recording live in fields, so an instance serves one Parse
 * call.
 */
using System.Globalization;
using Reapwright.Engine.Content;

namespace Reapwright.Engine.Input.Recording;

/// <summary>Reads the text form of a recording, stopping at the first line it cannot take, which it names.</summary>
internal sealed class RecordingParser(TextReader reader, string source)
{
    private readonly InputRecording recording = new();
    private int lineNumber;
    /// <summary>
    /// Highest frame number accepted so far. Starting at 0 lets frame 0 through as the first entry.
    /// </summary>
    private long lastFrame;
    private string[] words = [];

    public InputRecording Parse()
    {
        ReadVersion();
        while (reader.ReadLine() is { } line)
        {
            // Counted before blank lines and comments are skipped, so a fault names the line an
            // editor shows.
            lineNumber++;
            var text = line.Trim();
            if (text.Length == 0 || text[0] == '#')
            {
                continue;
            }

            words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Tested ahead of the dispatch, so a header after the end line is refused too; blank
            // lines and comments may still follow it.
            if (recording.EndFrame is not null)
            {
                throw Fault("nothing may follow the end line");
            }

            // The trimmed line is not empty, so words[0] has at least one character. A line
            // starting "-1" goes to ReadHeader and is refused there.
            if (char.IsAsciiDigit(words[0][0]))
            {
                ReadEntry();
            }
            else
            {
                ReadHeader();
            }
        }

        return recording;
    }

    private void ReadVersion()
    {
        lineNumber = 1;
        var first = reader.ReadLine()?.Trim();
        // Empty input gives a null line and so no words, which fails the count check below.
        // Comments and blank lines are not skipped here: the version must come first.
        words = first?.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries) ?? [];
        if (words.Length != 2 || words[0] != InputRecording.Magic)
        {
            throw Fault($"not an input recording: the first line must be \"{InputRecording.Magic} {InputRecording.Version}\"");
        }

        if (!int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out var version) || version != InputRecording.Version)
        {
            throw Fault($"format version '{words[1]}' is not one this game reads (it reads {InputRecording.Version})");
        }
    }

    /// <summary>
    /// Headers carry no frame and may stand anywhere before the end line; a repeated one replaces
    /// the earlier value.
    /// </summary>
    private void ReadHeader()
    {
        switch (words[0])
        {
            case "seed" when words.Length == 2:
                recording.Seed = int.TryParse(words[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
                    ? seed
                    : throw Fault($"the seed '{words[1]}' is not a whole number");
                break;
            case "save" when words.Length == 2:
                recording.SaveDigest = words[1];
                break;
            default:
                throw Fault($"'{words[0]}' is neither a frame number nor a header (seed, save)");
        }
    }

    private void ReadEntry()
    {
        // Read first, so a wrong or out-of-order frame number is reported before anything about
        // the event.
        var frame = ReadFrame();
        var kind = words.Length > 1 ? words[1] : throw Fault("a frame number needs an event after it");
        if (ReadRunEntry(frame, kind))
        {
            return;
        }

        // Everything else happens inside a frame; the first frame is 1.
        if (frame == 0)
        {
            throw Fault($"'{kind}' needs a frame of 1 or more");
        }

        if (kind == "size")
        {
            ReadSize(frame);
            return;
        }

        Add(frame, ReadInput(kind));
    }

    private long ReadFrame()
    {
        // NumberStyles.None takes digits only, so a sign is refused and the frame can't be
        // negative.
        if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
        {
            throw Fault($"'{words[0]}' is not a frame number");
        }

        // Equal frames pass, since one frame can hold many events: 5, 5, 7 is accepted, then 6 is
        // a fault. InputRecording.LastEntryFrame takes the last item of each list as the latest,
        // and the replayer only walks forward, so both depend on this order.
        if (frame < lastFrame)
        {
            throw Fault($"frame {frame} comes after frame {lastFrame}; lines must be in frame order");
        }

        lastFrame = frame;
        return frame;
    }

    /// <summary>The entries about the run rather than a frame's input, allowed at frame 0: the clock and the end.</summary>
    private bool ReadRunEntry(long frame, string kind)
    {
        switch (kind)
        {
            case "clock":
                Expect(3, "clock TIME");
                recording.ClockReadings.Add(new RecordedClockReading(frame, Time(words[2])));
                return true;
            case "end":
                Expect(2, "end");
                recording.EndFrame = frame;
                return true;
            default:
                return false;
        }
    }

    private void ReadSize(long frame)
    {
        // The count includes the frame number and the word "size". InputRecordingWriter leaves out
        // a scale of 1, so four words mean scale 1.
        if (words.Length is not (4 or 5))
        {
            throw Fault("expected: size WIDTH HEIGHT [SCALE]");
        }

        var scale = words.Length == 5 ? Float(words[4]) : 1f;
        var (width, height) = (Int(words[2]), Int(words[3]));
        if (width <= 0 || height <= 0 || scale <= 0f)
        {
            throw Fault("a size needs a positive width, height and scale");
        }

        recording.Sizes.Add(new RecordedSize(frame, width, height, scale));
    }

    private InputEvent ReadInput(string kind) => kind switch
    {
        "pointer" => ReadPointer(),
        "key" => ReadKey(),
        "button" => Expecting(4, "button NAME down|up", () => InputEvent.GamepadButton((GamepadButton)Name(InputRecording.ButtonNames, words[2], "gamepad button"), UpDown(words[3]))),
        "axis" => ReadAxis(),
        "gamepad" => Expecting(3, "gamepad on|off", () => InputEvent.GamepadConnection(OnOff(words[2]))),
        "focus" => Expecting(3, "focus on|off", () => InputEvent.Focus(OnOff(words[2]))),
        "minimized" => Expecting(3, "minimized on|off", () => InputEvent.Minimized(OnOff(words[2]))),
        _ => throw Fault($"unknown event '{kind}' (expected pointer, key, button, axis, gamepad, focus, minimized, size, clock or end)"),
    };

    private InputEvent ReadPointer()
    {
        Expect(6, "pointer ID down|move|up|cancel X Y");
        var id = Int(words[2]);
        if (id < 0)
        {
            throw Fault("pointer ids are 0 or more");
        }

        // The index found in PhaseNames is the enum value: "up" is at index 2, which is
        // PointerPhase.Release.
        return InputEvent.Pointer(id, (PointerPhase)Name(InputRecording.PhaseNames, words[3], "pointer phase"), new Vec2(Float(words[4]), Float(words[5])));
    }

    private InputEvent ReadKey()
    {
        Expect(4, "key NAME down|up");
        var key = Name(InputRecording.KeyNames, words[2], "key");
        // KeyNames holds every name of the Key enum, None included, so the lookup alone would
        // accept it.
        if (key == (int)Key.None)
        {
            throw Fault("'None' is not a key");
        }

        return InputEvent.Key((Key)key, UpDown(words[3]));
    }

    private InputEvent ReadAxis()
    {
        Expect(4, "axis NAME VALUE");
        var value = Float(words[3]);
        if (value is < -1f or > 1f)
        {
            throw Fault($"an axis value lies in -1..1, not {words[3]}");
        }

        return InputEvent.GamepadAxis((GamepadAxis)Name(InputRecording.AxisNames, words[2], "gamepad axis"), value);
    }

    /// <summary>
    /// The event is built in a delegate so that words is indexed only after the count has been
    /// checked; a short line then gives a fault with the expected shape, not an index error.
    /// </summary>
    private InputEvent Expecting(int count, string shape, Func<InputEvent> read)
    {
        Expect(count, shape);
        return read();
    }

    private void Add(long frame, InputEvent e) => recording.Inputs.Add(new RecordedInput(frame, e));

    private void Expect(int count, string shape)
    {
        if (words.Length != count)
        {
            throw Fault($"expected: FRAME {shape}");
        }
    }

    private int Int(string word) =>
        int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) ? value : throw Fault($"'{word}' is not a whole number");

    /// <summary>
    /// The finite check turns away "NaN" and infinities. The range checks in ReadSize and ReadAxis
    /// need that, because NaN compares false with every bound and would slip past them.
    /// </summary>
    private float Float(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw Fault($"'{word}' is not a number");

    /// <summary>
    /// "O" matches what WriteClock writes. RoundtripKind keeps a trailing Z as Utc; a time without
    /// it parses as Unspecified and is refused.
    /// </summary>
    private DateTime Time(string word) =>
        DateTime.TryParseExact(word, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time) && time.Kind == DateTimeKind.Utc
            ? time
            : throw Fault($"'{word}' is not a UTC time such as 2026-05-01T12:00:00.0000000Z");

    /// <summary>
    /// FindName ignores case, so "DOWN" works as a pointer phase, while UpDown and OnOff below
    /// match exact lower case.
    /// </summary>
    private int Name(string[] names, string word, string what) =>
        InputRecording.FindName(names, word) is var i and >= 0 ? i : throw Fault($"unknown {what} '{word}'{Suggestions.DidYouMean(word, names)}");

    private bool UpDown(string word) => word switch
    {
        "down" => true,
        "up" => false,
        _ => throw Fault($"expected down or up, not '{word}'"),
    };

    private bool OnOff(string word) => word switch
    {
        "on" => true,
        "off" => false,
        _ => throw Fault($"expected on or off, not '{word}'"),
    };

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so it fits in throw expressions
    /// inside conditionals and switches.
    /// </summary>
    private InputRecordingException Fault(string message) => new($"{source}, line {lineNumber}: {message}.");
}
