/*
 * Plays clips and one music stream through Raylib, behind a flag that says whether a device was
 * opened. Open decides that flag, and without a device the public calls return without touching
 * Raylib. Play loads a clip on first use, then rotates through its voices, while PlayMusic keeps a
 * single stream and replaces it when the clip changes. The stream is refilled in Update, so the
 * owner must call that regularly while music plays. Dispose releases the music and sounds before
 * closing the device.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Reapwright.Engine.Audio;
using Reapwright.Engine.Core;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Sounds on the machine's audio device. With no device (a server, Xvfb without sound) it says so
/// once in the log and then accepts every call silently. Each clip gets a few voices so quick
/// repeats overlap instead of cutting each other off; the tune is streamed from a WAV image made
/// in memory, so it loops without a gap.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices> sounds = [];
    private Music music;
    /// <summary>
    /// True only while a valid stream is held. PlayMusic sets it only past its check of the open
    /// flag, so the music methods that test it need no check of their own.
    /// </summary>
    private bool musicLoaded;
    private AudioClip? musicClip;
    private bool open;

    private RaylibAudio(bool open)
    {
        this.open = open;
    }

    public bool IsAvailable => open;

    /// <summary>Opens the default device; with none, the backend is silent and the log says so once.</summary>
    public static RaylibAudio Open(Log log)
    {
        Guard.NotNull(log);
        if (AudioProbe.WhyNoDevice() is { } reason)
        {
            log.Info($"No audio device ({reason}): the game runs silently.");
            return new RaylibAudio(false);
        }

        try
        {
            Rl.InitAudioDevice();
        }
        catch (DllNotFoundException e)
        {
            log.Info($"No audio device ({e.Message}): the game runs silently.");
            return new RaylibAudio(false);
        }

        if (!Rl.IsAudioDeviceReady())
        {
            log.Info("No audio device: the game runs silently.");
            return new RaylibAudio(false);
        }

        return new RaylibAudio(true);
    }

    public void Load(AudioClip clip)
    {
        Guard.NotNull(clip);
        // A clip already loaded returns here, since loading it again would replace its entry and
        // lose the handles that Dispose must unload.
        if (!open || sounds.ContainsKey(clip))
        {
            return;
        }

        var pcm = clip.ToPcm16();
        Sound sound;
        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };

            // The sound keeps its own copy of the samples.
            sound = Rl.LoadSoundFromWave(wave);
        }

        var voices = new Voices(sound);
        // Voice 0 is the main sound, so the loop starts at 1 and fills the three alias slots.
        // Aliases share the main sound's samples but have their own playback state, volume and
        // pitch.
        for (var i = 1; i < VoicesPerClip; i++)
        {
            voices.Aliases[i - 1] = Rl.LoadSoundAlias(sound);
        }

        sounds[clip] = voices;
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
        if (!open)
        {
            return;
        }

        if (!sounds.TryGetValue(clip, out var voices))
        {
            Load(clip);
            voices = sounds[clip];
        }

        var sound = voices.Next();
        Rl.SetSoundVolume(sound, volume);
        Rl.SetSoundPitch(sound, pitch);
        Rl.PlaySound(sound);
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
        if (!open)
        {
            return;
        }

        // Asking for the current clip keeps its stream and only sets the volume and plays. The
        // clip is remembered even if its stream proves invalid, so repeating the request does not
        // build the WAV again.
        if (musicClip != clip)
        {
            UnloadMusic();
            music = Rl.LoadMusicStreamFromMemory(".wav", ToWav(clip));
            musicLoaded = Rl.IsMusicValid(music);
            musicClip = clip;
        }

        if (musicLoaded)
        {
            Rl.SetMusicVolume(music, volume);
            Rl.PlayMusicStream(music);
        }
    }

    public void SetMusicVolume(float volume)
    {
        if (musicLoaded)
        {
            Rl.SetMusicVolume(music, volume);
        }
    }

    public void StopMusic()
    {
        // The stream and its clip stay held, so playing the same clip later needs no reload.
        if (musicLoaded)
        {
            Rl.StopMusicStream(music);
        }
    }

    public void Update()
    {
        if (musicLoaded)
        {
            Rl.UpdateMusicStream(music);
        }
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        UnloadMusic();
        foreach (var voices in sounds.Values)
        {
            // Aliases go first because they use the sample data that unloading the main sound
            // frees.
            foreach (var alias in voices.Aliases)
            {
                Rl.UnloadSoundAlias(alias);
            }

            Rl.UnloadSound(voices.Main);
        }

        sounds.Clear();
        Rl.CloseAudioDevice();
        // Later calls now do nothing, and a second Dispose returns at once.
        open = false;
    }

    /// <summary>A mono 16-bit WAV file image of the clip.</summary>
    internal static byte[] ToWav(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        var bytes = new byte[44 + (pcm.Length * 2)];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte tag and size field: 1000 samples make 2044
        // bytes, so 2036 is written here and 2000 as the data size.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], bytes.Length - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], pcm.Length * 2);
        for (var i = 0; i < pcm.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], pcm[i]);
        }

        return bytes;
    }

    private void UnloadMusic()
    {
        if (musicLoaded)
        {
            Rl.StopMusicStream(music);
            Rl.UnloadMusicStream(music);
        }

        musicLoaded = false;
        musicClip = null;
    }

    private sealed class Voices(Sound main)
    {
        private int next;

        public Sound Main { get; } = main;

        public Sound[] Aliases { get; } = new Sound[VoicesPerClip - 1];

        /// <summary>
        /// Hands out voices in turn: Main, Aliases[0], Aliases[1], Aliases[2], then Main again. A
        /// fifth play therefore restarts the first voice even if it is still sounding.
        /// </summary>
        public Sound Next()
        {
            var i = next;
            next = (next + 1) % VoicesPerClip;
            return i == 0 ? Main : Aliases[i - 1];
        }
    }
}
