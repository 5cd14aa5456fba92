using Reapwright.Engine.Core;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Levels;

/// <summary>
/// Part of a level that belongs to some seasons only: the levels come round again, a season (round)
/// at a time, and a later season brings more or other things into the same fields. The object
/// switches itself off as the level loads, before anything on it has started, when the saved level
/// falls outside <see cref="fromSeason"/>..<see cref="toSeason"/>.
/// </summary>
public class SeasonContent : Component
{
    /// <summary>The first season (1 = levels 1 to the level count) the object is part of.</summary>
    public int fromSeason = 1;

    /// <summary>The last season the object is part of; 0 for every season from <see cref="fromSeason"/> on.</summary>
    public int toSeason;

    /// <summary>The season of a level index: 1 for the first round of <paramref name="levelCount"/> levels, 2 for the next, …</summary>
    public static int SeasonOf(int levelIndex, int levelCount) =>
        levelCount <= 0 || levelIndex <= 0 ? 1 : ((levelIndex - 1) / levelCount) + 1;

    public bool IsInSeason(int season) => season >= fromSeason && (toSeason <= 0 || season <= toSeason);

    protected override void OnCreate()
    {
        var levelCount = Runtime.FindFirst<ReapwrightGameManager>()?.levelCount ?? 0;
        var season = SeasonOf(SaveData.Of(Runtime).CurrentLevel, levelCount);
        if (!IsInSeason(season))
        {
            SceneObject.SetActive(false);
        }
    }
}
