using System.Globalization;
using Reapwright.Game.Economy;

namespace Reapwright.Authoring.Balance;

/// <summary>
/// The difficulty curve the levels are tuned to, judged on the median of the runs: level 1 takes
/// 3–4 minutes, each of levels 2–5 at least as long as the one before and level 5 5–7 minutes,
/// every level of the second round at least as long as level 1, no level after the first under
/// 3 minutes up to level 20, and the coins left at a level's end under three times the next
/// scythe upgrade's price.
/// </summary>
public static class BalanceCurve
{
    public const int RoundLength = 5;
    public const int CheckedUpTo = 20;

    /// <summary>The ways the level's row misses the curve; empty when it meets it.</summary>
    public static IReadOnlyList<string> Misses(int level, IReadOnlyDictionary<int, BalanceSummary> rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var row = rows[level];
        var misses = new List<string>();
        if (row.Unfinished > 0)
        {
            misses.Add($"not finished in {row.Unfinished} of {row.Runs} runs");
        }

        var minutes = row.Minutes.Median;
        if (level == 1 && (minutes < 3 || minutes > 4))
        {
            misses.Add("level 1 wants 3–4 min");
        }

        if (level is > 1 and <= RoundLength && rows.TryGetValue(level - 1, out var before) && minutes < before.Minutes.Median)
        {
            misses.Add($"shorter than level {level - 1}");
        }

        if (level == RoundLength && (minutes < 5 || minutes > 7))
        {
            misses.Add($"level {RoundLength} wants 5–7 min");
        }

        if (level is > RoundLength and <= 2 * RoundLength && rows.TryGetValue(1, out var first) && minutes < first.Minutes.Median)
        {
            misses.Add("shorter than level 1");
        }

        if (level is > 1 and <= CheckedUpTo && minutes < 3)
        {
            misses.Add("under 3 min");
        }

        var cap = 3L * NextScythePrice(level);
        if (row.Coins.Median >= cap)
        {
            misses.Add(string.Create(CultureInfo.InvariantCulture, $"hoards {row.Coins.Median:0} coins (≥ {cap})"));
        }

        return misses;
    }

    /// <summary>The price of the first scythe upgrade of the level after <paramref name="level"/>.</summary>
    public static int NextScythePrice(int level) => UpgradeTrack<WeaponManager>.AlternatingPrice((4 * level) + 1);
}
