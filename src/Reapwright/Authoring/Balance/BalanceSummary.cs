/*
 * Reduces one level's records from several runs to a Spread per figure and a count of the
 * unfinished ones.
 */
namespace Reapwright.Authoring.Balance;

/// <summary>One level over every run: the median and range of each figure.</summary>
public sealed record BalanceSummary(int Level, int Runs, int Unfinished, Spread Minutes, Spread StoreTrips, Spread Upgrades, Spread Coins)
{
    public static BalanceSummary Of(int level, IReadOnlyList<BalanceLevel> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        // A stopped run's figures enter the spreads too. Counts become doubles because a median
        // can fall between them: 3 and 4 trips give 3.5.
        return new(
            level,
            runs.Count,
            runs.Count(r => !r.Finished),
            Spread.Of(runs.Select(r => r.Minutes)),
            Spread.Of(runs.Select(r => (double)r.StoreTrips)),
            Spread.Of(runs.Select(r => (double)r.Upgrades)),
            Spread.Of(runs.Select(r => (double)r.Coins)));
    }
}
