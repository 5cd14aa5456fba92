/*
 * Follows sounds and music from AudioService to a device, with RecordingBackend turning the calls
 * it receives into lines of text. Tests register clips or recipes, ask for playback, install the
 * backend and step the world, then compare the list in order. The service starts on a backend that
 * is not available, so requests can be made before a device exists. Further tests cover volume
 * limits, unknown names and sample conversion.
 */
using Reapwright.Engine.Audio;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Audio;

public sealed class AudioServiceTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = [];

        public bool IsAvailable => true;

        public void Load(AudioClip clip) => Calls.Add($"load {clip.Name}");

        public void Play(AudioClip clip, float volume, float pitch) => Calls.Add(FormattableString.Invariant($"play {clip.Name} {volume:0.##} {pitch:0.##}"));

        public void PlayMusic(AudioClip clip, float volume) => Calls.Add($"music {clip.Name} {volume:0.##}");

        public void SetMusicVolume(float volume) => Calls.Add($"music volume {volume:0.##}");

        public void StopMusic() => Calls.Add("stop music");

        public void Update()
        {
        }
    }

    private readonly TestWorld world = new();
    private readonly AudioService audio;

    public AudioServiceTests()
    {
        audio = AudioService.Of(world.Runtime);
    }

    private static AudioClip Clip(string name) => new(name, 22050, [0f, 0.5f, -0.5f]);

    [Fact]
    public void Without_a_device_every_call_is_silent_and_what_was_asked_reaches_the_device_installed_later()
    {
        audio.Register(Clip("swing"));
        audio.Register(Clip("tune"));
        audio.PlayMusic("tune");
        audio.Play("swing");
        Assert.False(audio.Backend.IsAvailable);

        var device = new RecordingBackend();
        audio.Backend = device;

        // The tune is remembered and started on the new device; the earlier Play of swing is not
        // replayed, its clip is merely loaded.
        Assert.Equal(["load swing", "music tune 1"], device.Calls);
    }

    [Fact]
    public void Recipes_run_only_once_a_device_can_play_them_and_the_tune_arrives_from_the_background()
    {
        var made = new List<string>();
        audio.Register("cut", () =>
        {
            // The recipes may run on different threads, and List does not support concurrent
            // writes.
            lock (made)
            {
                made.Add("cut");
            }

            return Clip("cut");
        });
        audio.Register("tune", () =>
        {
            // Made on a worker thread.
            lock (made)
            {
                made.Add("tune");
            }

            return Clip("tune");
        });
        audio.PlayMusic("tune");
        audio.Play("cut");
        world.Step(3);
        Assert.Empty(made);

        var device = new RecordingBackend();
        audio.Backend = device;
        // Bounded by the clock, not by a count of naps: a busy machine may take a while.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // Each turn steps the world so that the service can pick up a tune finished in the
        // background; after 60 s the loop ends and the assert below reports the failure.
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && !device.Calls.Contains("music tune 1"))
        {
            Thread.Sleep(5);
            world.Step();
        }

        Assert.Equal(["load cut", "music tune 1"], device.Calls);
        audio.Play("cut");
        // Sorted because the two recipes have no fixed order; one entry each shows that the second
        // Play did not make the clip again.
        Assert.Equal(["cut", "tune"], made.Order());
    }

    [Fact]
    public void A_clip_asked_for_twice_in_a_frame_plays_once_and_a_muted_one_not_at_all()
    {
        var device = new RecordingBackend();
        audio.Backend = device;
        audio.Register(Clip("piece"));
        world.Step();

        audio.SoundVolume = 0.5f;
        audio.Play("piece", volume: 0.8f);
        audio.Play("piece");
        world.Step();
        audio.Play("piece", pitch: 1.5f);
        audio.SoundVolume = 0f;
        world.Step();
        audio.Play("piece");

        // 0.8 × 0.5 gives 0.4, and the second request of that frame is dropped although it is
        // louder. The next one keeps 0.5 although SoundVolume falls to 0 before the step, so the
        // volume is taken when Play is called.
        Assert.Equal(["load piece", "play piece 0.4 1", "play piece 0.5 1.5"], device.Calls);
        Assert.Equal(2, audio.PlayCount);
    }

    /// <summary>
    /// NaN needs a case of its own: Math.Clamp would hand it back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volumes_stay_between_mute_and_full(float asked, float kept)
    {
        audio.SoundVolume = asked;
        audio.MusicVolume = asked;

        Assert.Equal(kept, audio.SoundVolume);
        Assert.Equal(kept, audio.MusicVolume);
    }

    [Fact]
    public void An_unknown_sound_is_logged_once_and_otherwise_ignored()
    {
        audio.Play("nothing");
        audio.Play("nothing");

        Assert.Single(world.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void Samples_become_16_bit_clipped_and_anything_not_finite_is_silence()
    {
        var clip = new AudioClip("edge", 8000, [0f, 1f, -1f, 2f, -3f, float.NaN, float.PositiveInfinity, 0.5f]);

        // The scale is 32767 both ways, so -1 does not become -32768; 0.5 gives 16383.5, rounded
        // to 16384. Infinity turns to 0 instead of being clipped.
        Assert.Equal([0, 32767, -32767, 32767, -32767, 0, 0, 16384], clip.ToPcm16().Select(s => (int)s));
    }
}
