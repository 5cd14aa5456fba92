using Reapwright.Engine.Audio;
using Reapwright.Engine.Core;

namespace Reapwright.Game.Desktop;

/// <summary>
/// Where game code raises its sounds: <c>GameAudio.Play(Runtime, SoundCue.Purchase)</c>. The
/// clips are made once per world by <see cref="GameSounds"/>; without an audio device, or before
/// the sounds are made, a play does nothing.
/// </summary>
public static class GameAudio
{
    public const string MusicName = "Tune";

    /// <summary>The clip name of a cue.</summary>
    public static string NameOf(SoundCue cue) => cue switch
    {
        SoundCue.Swing => "Swing",
        SoundCue.Cut => "Cut",
        SoundCue.PieceCollected => "PieceCollected",
        SoundCue.SaleTick => "SaleTick",
        SoundCue.Purchase => "Purchase",
        SoundCue.ExitOpening => "ExitOpening",
        SoundCue.Caught => "Caught",
        SoundCue.ButtonPress => "ButtonPress",
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "Unknown sound cue."),
    };

    public static void Play(Runtime runtime, SoundCue cue, float volume = 1f, float pitch = 1f)
    {
        var audio = AudioService.Of(Guard.NotNull(runtime));
        var name = NameOf(cue);
        if (audio.Contains(name))
        {
            audio.Play(name, volume, pitch);
        }
    }

    /// <summary>Gives <paramref name="runtime"/> the game's sounds and tune (once) and starts the tune.</summary>
    public static void Install(Runtime runtime)
    {
        var audio = AudioService.Of(Guard.NotNull(runtime));
        if (audio.Contains(MusicName))
        {
            return;
        }

        // Made only when a device can play them; the tune in the background.
        foreach (var cue in Enum.GetValues<SoundCue>())
        {
            audio.Register(NameOf(cue), () => GameSounds.Effect(cue));
        }

        audio.Register(MusicName, GameSounds.Tune);
        audio.PlayMusic(MusicName);
    }
}
