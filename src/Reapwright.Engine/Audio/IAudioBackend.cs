namespace Reapwright.Engine.Audio;

/// <summary>
/// Where sounds are heard: the window's audio device, or nothing. A backend without a device
/// accepts every call and does nothing, so the game never needs to ask.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device to play on.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares a clip for playing; called once per clip before it is first played.</summary>
    void Load(AudioClip clip);

    /// <summary>Starts a clip; overlapping plays of the same clip are allowed up to the backend's voices.</summary>
    void Play(AudioClip clip, float volume, float pitch);

    /// <summary>Starts a looping tune in place of the one playing.</summary>
    void PlayMusic(AudioClip clip, float volume);

    void SetMusicVolume(float volume);

    void StopMusic();

    /// <summary>Once per frame: keeps streamed music fed.</summary>
    void Update();
}
