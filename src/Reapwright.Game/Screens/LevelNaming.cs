using System.Globalization;
using Reapwright.Game.Levels;

namespace Reapwright.Game.Screens;

/// <summary>
/// What a level is called on screen. The first season is plain "Level 3"; later seasons name the
/// year too ("Year 2 · Level 6"), since the same fields come round again, tougher.
/// </summary>
public static class LevelNaming
{
    public static string Chip(int level, int levelCount)
    {
        var year = SeasonContent.SeasonOf(level, levelCount);
        return year <= 1
            ? string.Format(CultureInfo.InvariantCulture, "Level {0}", level)
            : string.Format(CultureInfo.InvariantCulture, "Year {0} · Level {1}", year, level);
    }

    /// <summary>The chip's text and the place's name, when the list has one for the level's scene.</summary>
    public static string Full(int level, int levelCount, IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var chip = Chip(level, levelCount);
        var scene = levelCount <= 0 ? level : ((level - 1) % levelCount) + 1;
        return scene >= 1 && scene <= names.Count && names[scene - 1] is { Length: > 0 } name ? chip + " · " + name : chip;
    }

    /// <summary>Game seconds as "3:07", or "1:02:03" past the hour.</summary>
    public static string Duration(double seconds)
    {
        var whole = (long)Math.Max(0, Math.Floor(seconds));
        var culture = CultureInfo.InvariantCulture;
        return whole >= 3600
            ? string.Format(culture, "{0}:{1:00}:{2:00}", whole / 3600, whole / 60 % 60, whole % 60)
            : string.Format(culture, "{0}:{1:00}", whole / 60, whole % 60);
    }

    /// <summary>A count in plain digits, as the HUD writes the coins, the same in every culture.</summary>
    public static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);
}
