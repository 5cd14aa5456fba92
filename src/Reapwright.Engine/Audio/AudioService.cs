using Reapwright.Engine.Core;

namespace Reapwright.Engine.Audio;

/// <summary>
/// The world's sounds: clips registered by name, played at the sound volume, and one looping tune
/// at the music volume. It starts silent; the window installs its device as <see cref="Backend"/>,
/// and everything registered or asked for before that reaches the device then. A clip asked for
/// again in the same frame plays once, so a burst of twenty pieces is one sound, not a roar.
/// </summary>
public sealed class AudioService : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Entry> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);
    private IAudioBackend backend = SilentAudio.Instance;
    private float soundVolume = 1f;
    private float musicVolume = 1f;
    private AudioClip? music;

    private AudioService(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Input, this);
    }

    public static AudioService Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new AudioService(r));

    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            backend = Guard.NotNull(value);
            foreach (var entry in clips.Values)
            {
                backend.Load(entry.Clip);
            }

            if (music is not null)
            {
                backend.PlayMusic(music, musicVolume);
            }
        }
    }

    /// <summary>Effects' loudness, 0 (mute) to 1; anything else is clamped, and NaN mutes.</summary>
    public float SoundVolume
    {
        get => soundVolume;
        set => soundVolume = ClampVolume(value);
    }

    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicVolume = ClampVolume(value);
            backend.SetMusicVolume(musicVolume);
        }
    }

    /// <summary>The tune playing (or to play once a device is there), null for none.</summary>
    public AudioClip? Music => music;

    /// <summary>How many plays reached the backend; quiet and repeated requests do not count.</summary>
    public int PlayCount { get; private set; }

    public bool Contains(string name) => clips.ContainsKey(Guard.NotNull(name));

    /// <summary>Adds a clip, or replaces the one of the same name.</summary>
    public void Register(AudioClip clip)
    {
        Guard.NotNull(clip);
        clips[clip.Name] = new Entry(clip);
        backend.Load(clip);
    }

    /// <summary>Plays a registered clip; an unknown name is logged once and otherwise ignored.</summary>
    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        Guard.NotNull(name);
        if (!clips.TryGetValue(name, out var entry))
        {
            if (unknownReported.Add(name))
            {
                runtime.Log.Warning($"No sound named '{name}'.");
            }

            return;
        }

        var loudness = soundVolume * ClampVolume(volume);
        var frame = runtime.Time.FrameCount;
        if (loudness <= 0f || entry.LastFrame == frame)
        {
            return;
        }

        entry.LastFrame = frame;
        PlayCount++;
        backend.Play(entry.Clip, loudness, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
    }

    /// <summary>Loops a registered clip as the tune; an unknown name stops the music.</summary>
    public void PlayMusic(string name)
    {
        music = clips.TryGetValue(Guard.NotNull(name), out var entry) ? entry.Clip : null;
        if (music is null)
        {
            backend.StopMusic();
            return;
        }

        backend.PlayMusic(music, musicVolume);
    }

    public void StopMusic()
    {
        music = null;
        backend.StopMusic();
    }

    void IFrameSystem.RunPhase(FramePhase phase) => backend.Update();

    private static float ClampVolume(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private sealed class Entry(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        public long LastFrame { get; set; } = -1;
    }
}
