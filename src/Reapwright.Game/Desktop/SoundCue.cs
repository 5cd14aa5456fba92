namespace Reapwright.Game.Desktop;

/// <summary>The game's sound effects; <see cref="GameAudio.Play"/> plays one.</summary>
public enum SoundCue
{
    Swing,
    Cut,
    PieceCollected,
    SaleTick,
    Purchase,
    ExitOpening,
    Caught,
    ButtonPress,
}
