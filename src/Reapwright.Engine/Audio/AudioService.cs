using Reapwright.Engine.Core;

namespace Reapwright.Engine.Audio;

/// <summary>
/// The world's sounds: clips registered by name, played at the sound volume, and one looping tune
/// at the music volume. It starts silent; the window installs its device as <see cref="Backend"/>,
/// and what was registered or asked for before that reaches the device then. A clip may be
/// registered as a recipe: it is made only once a device can play it, so a run without sound
/// never pays for it, and the tune's recipe runs in the background so it does not delay the
/// first frame. A clip asked for again in the same frame plays once, so a burst of twenty pieces
/// is one sound, not a roar.
/// </summary>
public sealed class AudioService : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, Entry> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> unknownReported = new(StringComparer.Ordinal);
    private IAudioBackend backend = SilentAudio.Instance;
    private float soundVolume = 1f;
    private float musicVolume = 1f;
    private Entry? music;
    private Task<AudioClip>? musicBeingMade;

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
            if (!backend.IsAvailable)
            {
                return;
            }

            foreach (var entry in clips.Values)
            {
                if (entry != music)
                {
                    backend.Load(entry.Make());
                }
            }

            StartMusic();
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

    /// <summary>The name of the tune playing (or to play once a device is there), null for none.</summary>
    public string? MusicName => music?.Name;

    /// <summary>How many plays reached the backend; quiet and repeated requests do not count.</summary>
    public int PlayCount { get; private set; }

    public bool Contains(string name) => clips.ContainsKey(Guard.NotNull(name));

    /// <summary>Adds a clip, or replaces the one of the same name.</summary>
    public void Register(AudioClip clip)
    {
        Guard.NotNull(clip);
        clips[clip.Name] = new Entry(clip.Name, () => clip) { Made = clip };
        if (backend.IsAvailable)
        {
            backend.Load(clip);
        }
    }

    /// <summary>Adds a clip made by <paramref name="make"/> when a device first needs it.</summary>
    public void Register(string name, Func<AudioClip> make)
    {
        Guard.That(!string.IsNullOrEmpty(name), "A clip needs a name.");
        clips[name] = new Entry(name, Guard.NotNull(make));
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
        if (backend.IsAvailable)
        {
            backend.Play(entry.Make(), loudness, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
        }
    }

    /// <summary>Loops a registered clip as the tune; an unknown name stops the music.</summary>
    public void PlayMusic(string name)
    {
        music = clips.GetValueOrDefault(Guard.NotNull(name));
        musicBeingMade = null;
        backend.StopMusic();
        StartMusic();
    }

    public void StopMusic()
    {
        music = null;
        musicBeingMade = null;
        backend.StopMusic();
    }

    void IFrameSystem.RunPhase(FramePhase phase)
    {
        if (musicBeingMade is { IsCompleted: true } made)
        {
            musicBeingMade = null;
            if (made.IsCompletedSuccessfully && music is not null)
            {
                music.Made = made.Result;
                backend.PlayMusic(made.Result, musicVolume);
            }
            else if (made.Exception is { } e)
            {
                runtime.Log.Error($"The tune could not be made: {e.InnerException?.Message ?? e.Message}");
            }
        }

        backend.Update();
    }

    private void StartMusic()
    {
        if (music is null || !backend.IsAvailable || musicBeingMade is not null)
        {
            return;
        }

        if (music.Made is { } ready)
        {
            backend.PlayMusic(ready, musicVolume);
            return;
        }

        var make = music.Recipe;
        musicBeingMade = Task.Run(make);
    }

    private static float ClampVolume(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private sealed class Entry(string name, Func<AudioClip> recipe)
    {
        public string Name { get; } = name;

        public Func<AudioClip> Recipe { get; } = recipe;

        public AudioClip? Made { get; set; }

        public long LastFrame { get; set; } = -1;

        public AudioClip Make() => Made ??= Recipe();
    }
}
