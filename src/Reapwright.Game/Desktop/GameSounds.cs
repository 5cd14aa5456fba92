using Reapwright.Engine.Audio;

namespace Reapwright.Game.Desktop;

/// <summary>
/// The game's effects and its tune, synthesised in code at start-up: no sound files ship with it.
/// Effects are short and soft-edged; the tune is a calm eight-bar loop whose last notes ring on
/// into its first bar, so it repeats without a seam.
/// </summary>
public static class GameSounds
{
    private const float Beat = 60f / 84f;
    private const int Bars = 8;

    // Bar by bar: C, Am, F, G, C, Am, Dm, G, as the root and the chord's notes.
    private static readonly int[][] Chords =
    [
        [48, 60, 64, 67], [45, 57, 60, 64], [41, 57, 60, 65], [43, 55, 59, 62],
        [48, 60, 64, 67], [45, 57, 60, 64], [50, 57, 62, 65], [43, 55, 59, 62],
    ];

    // (beat within the loop, beats long, note): a tune on the major pentatonic with the chord tones.
    private static readonly (float Beat, float Length, int Note)[] Melody =
    [
        (0, 1, 76), (1, 1, 79), (2, 2, 81),
        (4, 1, 79), (5, 1, 76), (6, 2, 72),
        (8, 1, 81), (9, 1, 84), (10, 1, 81), (11, 1, 79),
        (12, 1, 74), (13, 1, 76), (14, 2, 74),
        (16, 1, 76), (17, 1, 79), (18, 2, 84),
        (20, 1, 81), (21, 1, 79), (22, 2, 76),
        (24, 1, 74), (25, 1, 77), (26, 2, 81),
        (28, 2, 79), (30, 2, 74),
    ];

    public static IReadOnlyList<AudioClip> Effects() => [.. Enum.GetValues<SoundCue>().Select(Effect)];

    public static AudioClip Effect(SoundCue cue) => cue switch
    {
        SoundCue.Swing => Swing(),
        SoundCue.Cut => Cut(),
        SoundCue.PieceCollected => PieceCollected(),
        SoundCue.SaleTick => SaleTick(),
        SoundCue.Purchase => Purchase(),
        SoundCue.ExitOpening => ExitOpening(),
        SoundCue.Caught => Caught(),
        SoundCue.ButtonPress => ButtonPress(),
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "Unknown sound cue."),
    };

    /// <summary>A whoosh: noise swept upwards through a band-pass, swelling and fading.</summary>
    public static AudioClip Swing()
    {
        var s = new Synth(0.28f);
        s.SweptNoise(0f, 0.28f, 500f, 2600f, 1f, u => MathF.Pow(MathF.Sin(MathF.PI * u), 2f));
        return Clip(SoundCue.Swing, s.Normalize(0.5f));
    }

    /// <summary>A crisp snip: a burst of bright noise over a short high click.</summary>
    public static AudioClip Cut()
    {
        var s = new Synth(0.12f);
        s.SweptNoise(0f, 0.12f, 4200f, 2400f, 1f, u => MathF.Exp(-u * 9f), resonance: 0.6f);
        s.Pluck(0f, 0.06f, 2200f, 0.35f, 0.015f, octave: 0f);
        return Clip(SoundCue.Cut, s.Normalize(0.55f));
    }

    /// <summary>A soft rising pop as a piece drops into the bag.</summary>
    public static AudioClip PieceCollected()
    {
        var s = new Synth(0.1f);
        s.Glide(0f, 0.1f, 660f, 1320f, 1f, u => MathF.Min(1f, u * 20f) * MathF.Exp(-u * 5f));
        return Clip(SoundCue.PieceCollected, s.Normalize(0.32f));
    }

    /// <summary>A coin's tick: two bright partials, gone in a few hundredths of a second.</summary>
    public static AudioClip SaleTick()
    {
        var s = new Synth(0.07f);
        s.Pluck(0f, 0.07f, 1975.5f, 1f, 0.018f, octave: 0f);
        s.Pluck(0f, 0.07f, 2637f, 0.5f, 0.012f, octave: 0f);
        return Clip(SoundCue.SaleTick, s.Normalize(0.3f));
    }

    /// <summary>A bright rising arpeggio: something was bought.</summary>
    public static AudioClip Purchase()
    {
        var s = new Synth(0.6f);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Pluck(i * 0.08f, 0.6f - (i * 0.08f), Synth.Frequency(notes[i]), 1f, 0.16f);
        }

        return Clip(SoundCue.Purchase, s.Normalize(0.4f));
    }

    /// <summary>The way out opens: a slow rising sweep under a shimmering chord.</summary>
    public static AudioClip ExitOpening()
    {
        var s = new Synth(1.6f);
        s.Glide(0f, 1.4f, 196f, 784f, 0.5f, u => MathF.Sin(MathF.PI * u));
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            s.Pluck(0.2f + (i * 0.14f), 1.4f - (i * 0.14f), Synth.Frequency(notes[i]), 0.6f, 0.45f);
        }

        return Clip(SoundCue.ExitOpening, s.Normalize(0.45f));
    }

    /// <summary>Caught: a hollow tone falling away.</summary>
    public static AudioClip Caught()
    {
        var s = new Synth(0.75f);
        s.Glide(0f, 0.75f, 392f, 110f, 1f, u => MathF.Min(1f, u * 30f) * (1f - u) * (1f - u), oddHarmonics: 2);
        return Clip(SoundCue.Caught, s.Normalize(0.42f));
    }

    /// <summary>A short soft blip for any button.</summary>
    public static AudioClip ButtonPress()
    {
        var s = new Synth(0.06f);
        s.Pluck(0f, 0.06f, 880f, 1f, 0.02f);
        return Clip(SoundCue.ButtonPress, s.Normalize(0.28f));
    }

    /// <summary>The calm loop: a soft pad on each bar's chord, a plucked bass on beats one and three, a tune on top.</summary>
    public static AudioClip Tune()
    {
        var s = new Synth(Bars * 4 * Beat);
        for (var bar = 0; bar < Bars; bar++)
        {
            var start = bar * 4 * Beat;
            var chord = Chords[bar];
            for (var n = 1; n < chord.Length; n++)
            {
                // Each pad overlaps the next bar a little; the last one wraps into the first.
                s.Pad(start, 4.6f * Beat, Synth.Frequency(chord[n]), 0.07f, wrap: true);
            }

            s.Pluck(start, 2f * Beat, Synth.Frequency(chord[0]), 0.22f, 0.5f, octave: 0.4f, wrap: true);
            s.Pluck(start + (2f * Beat), 2f * Beat, Synth.Frequency(chord[0] + 7), 0.16f, 0.45f, octave: 0.4f, wrap: true);
        }

        foreach (var (beat, length, note) in Melody)
        {
            s.Pluck(beat * Beat, (length + 1f) * Beat, Synth.Frequency(note), 0.16f, 0.35f * length, wrap: true);
        }

        return new AudioClip(GameAudio.MusicName, s.SampleRate, s.Normalize(0.6f).Samples);
    }

    private static AudioClip Clip(SoundCue cue, Synth synth) => new(GameAudio.NameOf(cue), synth.SampleRate, synth.Samples);
}
