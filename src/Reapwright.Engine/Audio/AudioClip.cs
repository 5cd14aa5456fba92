using Reapwright.Engine.Core;

namespace Reapwright.Engine.Audio;

/// <summary>
/// A sound as mono samples in -1..1 at <see cref="SampleRate"/>, made in code: the game ships no
/// sound files, it synthesises its effects and tune at start-up.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Guard.That(!string.IsNullOrEmpty(name), "A clip needs a name.");
        Guard.That(sampleRate is >= 8000 and <= 192000, "The sample rate must be between 8 and 192 kHz.");
        Guard.That(Guard.NotNull(samples).Length > 0, "A clip needs at least one sample.");
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public float Seconds => (float)Samples.Length / SampleRate;

    /// <summary>The samples as signed 16-bit integers, clipped to their range.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var s = Samples[i];
            pcm[i] = float.IsFinite(s) ? (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue) : (short)0;
        }

        return pcm;
    }
}
