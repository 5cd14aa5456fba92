namespace Reapwright.Game.Screens;

/// <summary>
/// A level just won: its number, its tally, the level that follows, and, when it was the last of
/// its season, the season's tally (null otherwise).
/// </summary>
public sealed record LevelResult(int Level, PlayTally Tally, int NextLevel, int Season, PlayTally? SeasonTally)
{
    public bool EndsSeason => SeasonTally is not null;
}
