/*
 * Checks the texts LevelNaming builds for level chips, full names, durations and counts, mostly as
 * tables of input and exact output, and that the culture of the machine does not alter them.
 */
using System.Globalization;
using Reapwright.Game.Screens;

namespace Reapwright.Game.Tests.Screens;

public class LevelNamingTests
{
    /// <summary>
    /// The rows fit year = (level - 1) / levelCount + 1: level 10 of 5 gives 9 / 5 + 1 = 2, level
    /// 11 gives 3. A count of 0 must yield no year instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 5, "Level 1")]
    [InlineData(5, 5, "Level 5")]
    [InlineData(6, 5, "Year 2 · Level 6")]
    [InlineData(10, 5, "Year 2 · Level 10")]
    [InlineData(11, 5, "Year 3 · Level 11")]
    [InlineData(7, 0, "Level 7")]
    public void The_chip_names_the_year_from_the_second_season_on(int level, int levelCount, string chip) =>
        Assert.Equal(chip, LevelNaming.Chip(level, levelCount));

    /// <summary>
    /// The place repeats with the level count of 5, not with the list's length of 4: level 7 has
    /// index 6 % 5 = 1, "High summer". Level 4 finds an empty name and gets no trailing separator.
    /// </summary>
    [Theory]
    [InlineData(1, "Level 1 · Spring meadow")]
    [InlineData(7, "Year 2 · Level 7 · High summer")]
    [InlineData(4, "Level 4")]
    public void A_full_name_adds_the_place_when_the_list_has_one(int level, string name) =>
        Assert.Equal(name, LevelNaming.Full(level, 5, ["Spring meadow", "High summer", "Autumn", ""]));

    /// <summary>
    /// Seconds are cut, not rounded, so 59.99 stays 0:59. Hours appear only when needed: 3725 =
    /// 3600 + 2 × 60 + 5. Negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(65.5, "1:05")]
    [InlineData(3599.0, "59:59")]
    [InlineData(3725.0, "1:02:05")]
    [InlineData(-3.0, "0:00")]
    public void Durations_read_as_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, LevelNaming.Duration(seconds));

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Numbers_read_the_same_in_every_culture(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(("12345", "1:02:05"), (LevelNaming.Count(12345), LevelNaming.Duration(3725.25)));
        }
        finally
        {
            // Restored even when the assertion fails, so the culture does not carry over into
            // other tests.
            CultureInfo.CurrentCulture = before;
        }
    }
}
