/*
 * Builds random but valid recordings with CsCheck for tests that must hold for any recording.
 * Event makes one input event, Entry adds a frame gap and the values for a size or a clock
 * reading, and All folds a list of entries into one InputRecording. Sample is the way in: it runs
 * a check against many generated recordings and fails if the check throws.
 */
using CsCheck;
using Reapwright.Engine.Input;
using Reapwright.Engine.Input.Recording;

namespace Reapwright.Engine.Tests.Input.Recording;

/// <summary>Recordings of every kind of entry, in frame order, for property tests.</summary>
internal static class Recordings
{
    private static readonly Gen<Vec2> Position = Gen.Select(Gen.Float[-4000f, 4000f], Gen.Float[-4000f, 4000f], (x, y) => new Vec2(x, y));

    /// <summary>
    /// Enum values are cast from plain numbers, which relies on them running from 0 without gaps.
    /// Keys start at 1, leaving out the zero value.
    /// </summary>
    private static readonly Gen<InputEvent> Event = Gen.OneOf(
        Gen.Select(Gen.Int[0, 9], Gen.Int[0, 3], Position, (id, phase, at) => InputEvent.Pointer(id, (PointerPhase)phase, at)),
        Gen.Select(Gen.Int[1, Enum.GetValues<Key>().Length - 1], Gen.Bool, (key, down) => InputEvent.Key((Key)key, down)),
        Gen.Select(Gen.Int[0, Enum.GetValues<GamepadButton>().Length - 1], Gen.Bool, (b, down) => InputEvent.GamepadButton((GamepadButton)b, down)),
        Gen.Select(Gen.Int[0, Enum.GetValues<GamepadAxis>().Length - 1], Gen.Float[-1f, 1f], (a, v) => InputEvent.GamepadAxis((GamepadAxis)a, v)),
        Gen.Bool.Select(InputEvent.GamepadConnection),
        Gen.Bool.Select(InputEvent.Focus),
        Gen.Bool.Select(InputEvent.Minimized));

    // 0: an input event, 1: a size, 2: a clock reading; each after a gap of a few frames.
    private static readonly Gen<(int Gap, int Kind, InputEvent Event, int Width, int Height, float Scale, long Ticks)> Entry = Gen.Select(
        Gen.Int[0, 3],
        Gen.Int[0, 2],
        Event,
        Gen.Int[1, 4000],
        Gen.Int[1, 4000],
        Gen.OneOf(Gen.Const(1f), Gen.Float[0.5f, 3f]),
        Gen.Long[DateTime.UnixEpoch.Ticks, new DateTime(2100, 1, 1).Ticks]);

    /// <summary>
    /// Up to 40 entries; an empty list gives a recording with no events, which must work too.
    /// </summary>
    private static readonly Gen<InputRecording> All = Gen.Select(Entry.List[0, 40], Gen.Int, Gen.Bool, Gen.Bool, (entries, seed, digest, ended) =>
    {
        // One flag drives both, so seed and digest are either both set or both null.
        var recording = new InputRecording { Seed = digest ? seed : null, SaveDigest = digest ? "none" : null };
        long frame = 1;
        foreach (var e in entries)
        {
            // Gaps are never negative, so frames never go back, as the format demands. Gaps of 0,
            // 2 and 0 give frames 1, 3 and 3, so entries may share a frame.
            frame += e.Gap;
            switch (e.Kind)
            {
                case 0:
                    recording.Inputs.Add(new RecordedInput(frame, e.Event));
                    break;
                case 1:
                    recording.Sizes.Add(new RecordedSize(frame, e.Width, e.Height, e.Scale));
                    break;
                default:
                    recording.ClockReadings.Add(new RecordedClockReading(frame, new DateTime(e.Ticks, DateTimeKind.Utc)));
                    break;
            }
        }

        // The end lies one frame after the last entry, or at frame 2 when there are none.
        recording.EndFrame = ended ? frame + 1 : null;
        return recording;
    });

    public static void Sample(Action<InputRecording> check) => All.Sample(check);
}
