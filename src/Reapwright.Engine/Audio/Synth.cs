namespace Reapwright.Engine.Audio;

/// <summary>A small toolbox to make sounds with in code: tones, noise, envelopes and a filter, into one clip's samples.</summary>
public sealed class Synth(float seconds, int sampleRate = Synth.Rate)
{
    public const int Rate = 22050;

    private uint noise = 0x9E3779B9u;

    public int SampleRate { get; } = sampleRate;

    public float[] Samples { get; } = new float[Math.Max(1, (int)(seconds * sampleRate))];

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A repeatable white noise sample in -1..1 (no shared random generator: sounds never change a seeded run).</summary>
    public float Noise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise / (float)uint.MaxValue * 2f) - 1f;
    }

    /// <summary>
    /// Adds a plucked tone: a sine with a touch of its octave, a quick attack and an exponential
    /// decay. Samples past the end wrap to the start when <paramref name="wrap"/>, so a loop's
    /// last notes ring on into its beginning and the seam is not heard.
    /// </summary>
    public void Pluck(float start, float length, float frequency, float amplitude, float decay, float octave = 0.25f, bool wrap = false)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var env = MathF.Min(1f, t / 0.008f) * MathF.Exp(-t / decay) * Fade(i, count);
            phase += frequency / SampleRate;
            var s = MathF.Sin(phase * MathF.Tau) + (octave * MathF.Sin(phase * 2f * MathF.Tau));
            Add(first + i, s * env * amplitude, wrap);
        }
    }

    /// <summary>Adds a soft sustained tone that swells in and out over its length.</summary>
    public void Pad(float start, float length, float frequency, float amplitude, bool wrap = false)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        for (var i = 0; i < count; i++)
        {
            var u = (float)i / count;
            var env = MathF.Sin(MathF.PI * u);
            var t = (float)i / SampleRate;
            var s = MathF.Sin(t * frequency * MathF.Tau) + (0.3f * MathF.Sin(t * frequency * 2.003f * MathF.Tau));
            Add(first + i, s * env * env * amplitude, wrap);
        }
    }

    /// <summary>Adds a tone gliding from one pitch to another, with an envelope given as a function of 0..1.</summary>
    public void Glide(float start, float length, float from, float to, float amplitude, Func<float, float> envelope, int oddHarmonics = 0)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var u = (float)i / count;
            phase += float.Lerp(from, to, u) / SampleRate;
            var s = MathF.Sin(phase * MathF.Tau);
            for (var h = 1; h <= oddHarmonics; h++)
            {
                var k = (2 * h) + 1;
                s += MathF.Sin(phase * k * MathF.Tau) / k;
            }

            Add(first + i, s * envelope(u) * amplitude, wrap: false);
        }
    }

    /// <summary>Adds noise through a band-pass filter whose centre moves from one frequency to another.</summary>
    public void SweptNoise(float start, float length, float fromHz, float toHz, float amplitude, Func<float, float> envelope, float resonance = 0.35f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        float low = 0f, band = 0f;
        for (var i = 0; i < count; i++)
        {
            var u = (float)i / count;
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(float.Lerp(fromHz, toHz, u), SampleRate / 6f) / SampleRate);
            var high = Noise() - low - (resonance * band);
            band += f * high;
            low += f * band;
            Add(first + i, band * envelope(u) * amplitude, wrap: false);
        }
    }

    /// <summary>Scales the whole sound so its loudest sample is <paramref name="peak"/>.</summary>
    public Synth Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in Samples)
        {
            max = MathF.Max(max, MathF.Abs(s));
        }

        if (max > 0f)
        {
            var k = peak / max;
            for (var i = 0; i < Samples.Length; i++)
            {
                Samples[i] *= k;
            }
        }

        return this;
    }

    // A few milliseconds of fade at the end of every note, so none ends in a click.
    private float Fade(int i, int count) => MathF.Min(1f, (count - i) / (0.004f * SampleRate));

    private void Add(int index, float value, bool wrap)
    {
        if (wrap)
        {
            index %= Samples.Length;
        }

        if ((uint)index < (uint)Samples.Length)
        {
            Samples[index] += value;
        }
    }
}
