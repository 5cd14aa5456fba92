using Reapwright.Authoring.Balance;

namespace Reapwright.Tests;

/// <summary>The balance report's marks: a row is off the curve for exactly the rules it breaks.</summary>
public class BalanceCurveTests
{
    public static TheoryData<int, double, int, string[]> Rows => new()
    {
        { 1, 3.5, 0, [] },
        { 1, 2.5, 0, ["level 1 wants 3–4 min"] },
        { 2, 3.4, 0, ["shorter than level 1"] },
        { 3, 4.0, 0, [] },
        { 5, 4.5, 0, ["level 5 wants 5–7 min"] },
        { 6, 3.2, 0, ["shorter than level 1"] },
        { 12, 2.9, 0, ["under 3 min"] },
        { 21, 2.0, 0, [] },
        { 3, 4.0, 3000, [] },
        { 3, 4.0, 3900, ["hoards 3900 coins (≥ 3420)"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_is_marked_for_each_rule_it_breaks(int level, double minutes, int coins, string[] expected)
    {
        // Level 1 at 3.5 min and every other level before it at 3.5 min too, so only this row's own figures count.
        var rows = Enumerable.Range(1, level).ToDictionary(l => l, l => Row(l, 3.5, 0));
        rows[level] = Row(level, minutes, coins);

        Assert.Equal(expected, BalanceCurve.Misses(level, rows));
    }

    [Fact]
    public void A_level_a_run_did_not_finish_is_marked_and_counted_once_per_run()
    {
        var runs = new IReadOnlyList<BalanceLevel>[]
        {
            [new(1, 3.5, 10, 6, 20, true), new(2, 12.0, 4, 2, 300, false)],
            [new(1, 3.4, 10, 6, 25, true)],
        };

        var rows = BalanceReport.Summaries(2, runs);

        Assert.Equal(2, rows[2].Unfinished);
        Assert.Contains("not finished in 2 of 2 runs", BalanceCurve.Misses(2, rows));
        Assert.Equal(3.45, rows[1].Minutes.Median, 3);
    }

    private static BalanceSummary Row(int level, double minutes, int coins) =>
        new(level, 5, 0, new Spread(minutes, minutes, minutes), default, default, new Spread(coins, coins, coins));
}
