using Reapwright.Game.World;

namespace Reapwright.Playthrough.Tests.Levels;

/// <summary>When the levels come round again, the second season's fields and scarecrows take part and the first season's own stay out.</summary>
public sealed class SeasonContentTests
{
    [Theory]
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
}
