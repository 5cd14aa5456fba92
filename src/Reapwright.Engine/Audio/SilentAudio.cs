namespace Reapwright.Engine.Audio;

/// <summary>No device: every call is accepted and nothing is heard (headless runs, tests, servers).</summary>
public sealed class SilentAudio : IAudioBackend
{
    public static readonly SilentAudio Instance = new();

    private SilentAudio()
    {
    }

    public bool IsAvailable => false;

    public void Load(AudioClip clip)
    {
    }

    public void Play(AudioClip clip, float volume, float pitch)
    {
    }

    public void PlayMusic(AudioClip clip, float volume)
    {
    }

    public void SetMusicVolume(float volume)
    {
    }

    public void StopMusic()
    {
    }

    public void Update()
    {
    }
}
