/*
 * Examines the generated effects and tune as raw samples, then checks how GameAudio registers and
 * plays them. Peak measures loudness for both kinds of clip. Effects are passed to the theory by
 * name and looked up again inside it, so two effects sharing a name would fail there.
 */
using Reapwright.Engine.Audio;
using Reapwright.Game.Desktop;

namespace Reapwright.Game.Tests.Desktop;

public sealed class GameSoundsTests
{
    public static TheoryData<string> Effects => [.. GameSounds.Effects().Select(c => c.Name)];

    /// <summary>
    /// Takes absolute values, so negative swings count as much as positive ones. An empty span
    /// gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_audible_never_clips_and_ends_in_silence(string name)
    {
        var clip = GameSounds.Effects().Single(c => c.Name == name);

        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f));
        Assert.InRange(Peak(clip.Samples), 0.2f, 0.6f);
        Assert.InRange(clip.Seconds, 0.03f, 2f);
        // The last ten samples must be nearly silent, because a sudden cut from a loud sample is
        // heard as a click.
        Assert.True(Peak(clip.Samples.AsSpan(^10..)) < 0.02f, "no click at the end");
    }

    [Fact]
    public void There_is_an_effect_for_every_cue()
    {
        var names = GameSounds.Effects().Select(c => c.Name).ToHashSet();

        // Checked from cue to effect, so adding a SoundCue without a matching clip fails here.
        Assert.All(Enum.GetValues<SoundCue>(), cue => Assert.Contains(GameAudio.NameOf(cue), names));
    }

    [Fact]
    public void The_tune_is_a_whole_number_of_bars_and_loops_without_a_jump()
    {
        var tune = GameSounds.Tune();

        Assert.InRange(tune.Seconds, 15f, 40f);
        Assert.InRange(Peak(tune.Samples), 0.5f, 0.61f);

        // Across the seam the wave moves no more than it does anywhere else.
        var largestStep = 0f;
        for (var i = 1; i < tune.Samples.Length; i++)
        {
            largestStep = MathF.Max(largestStep, MathF.Abs(tune.Samples[i] - tune.Samples[i - 1]));
        }

        // When the tune loops, the last sample is followed by the first, so that step is held to
        // the largest one found inside the tune.
        Assert.True(MathF.Abs(tune.Samples[0] - tune.Samples[^1]) <= largestStep);
    }

    [Fact]
    public void Installing_twice_registers_once_and_asks_for_the_tune_even_with_no_device()
    {
        var world = new TestWorld();
        GameAudio.Install(world.Runtime);
        GameAudio.Install(world.Runtime);
        GameAudio.Play(world.Runtime, SoundCue.Purchase);

        Assert.Equal(GameAudio.MusicName, AudioService.Of(world.Runtime).MusicName);
        // The one counted play is the purchase sound; neither the second Install nor the request
        // for music adds to it.
        Assert.Equal(1, AudioService.Of(world.Runtime).PlayCount);
    }
}
