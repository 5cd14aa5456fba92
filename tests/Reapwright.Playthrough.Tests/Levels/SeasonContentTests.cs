using Reapwright.Game.Economy;
using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests.Levels;

/// <summary>When the levels come round again, the second season's fields and scarecrows take part and the first season's own stay out.</summary>
public sealed class SeasonContentTests
{
    [Theory]
    [InlineData(1, "wheat", "carrot", 0)]
    [InlineData(6, "carrot", null, 1)]
    [InlineData(2, "carrot", "pumpkin", 1)]
    [InlineData(7, "pumpkin", "carrot", 2)]
    [InlineData(5, "pumpkin", null, 3)]
    [InlineData(10, "carrot", "pumpkin", 4)]
    public void A_season_grows_its_own_crops_and_sets_its_own_scarecrows(int level, string grown, string? notGrown, int scarecrows)
    {
        using var survey = LevelSurvey.Load(level);
        var crops = new List<Crop>();
        survey.Runtime.FindAll(crops);

        var kinds = crops.Select(c => c.cropDefinition!.id).Distinct().ToList();
        Assert.Contains(grown, kinds);
        if (notGrown is not null)
        {
            Assert.DoesNotContain(notGrown, kinds);
        }

        Assert.Equal(scarecrows, survey.ScarecrowsAtLoad);
    }

    // A level is reached with its scythe at four upgrades a level; the second season brings a
    // field that stands up to it four times as long.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(4, 16)]
    [InlineData(6, 16)]
    [InlineData(7, 16)]
    [InlineData(13, 16)]
    public void The_toughest_crop_takes_as_many_swings_of_the_scythe_the_level_starts_with(int level, int swings)
    {
        using var survey = LevelSurvey.Load(level);
        var crops = new List<Crop>();
        survey.Runtime.FindAll(crops);
        var damage = WeaponManager.For(survey.Runtime)!.GetDamageByLevel(4 * (level - 1));

        var toughest = crops.Max(c => (int)MathF.Ceiling(c.maxHealth / damage));

        Assert.Equal(swings, toughest);
    }
}
