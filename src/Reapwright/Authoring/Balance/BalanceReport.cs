/*
 * Plays the bot once per seed, several runs at a time, folds the runs into one summary per level,
 * and prints a Markdown table. Run drives the whole path: once the last play has ended, Summaries
 * turns the runs into rows, and Print asks BalanceCurve what to say of each row. The parallel
 * plays store into an array in which each owns one slot, and take a lock on the writer for their
 * progress lines. Rows off the curve show only in the printed text, since Run returns 0 for them
 * too.
 */
using System.Globalization;

namespace Reapwright.Authoring.Balance;

/// <summary>Runs the bot over a range of seeds, a few at a time, and prints the curve as a table, one row per level.</summary>
public static class BalanceReport
{
    public static int Run(int levels, int firstSeed, int lastSeed, int parallel, string contentRoot, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Both ends count: seeds 3 to 5 give 5 - 3 + 1 = 3 runs. Print reads the first and last
        // seed, so there must be at least one.
        var seeds = Enumerable.Range(firstSeed, lastSeed - firstSeed + 1).ToArray();
        var runs = new IReadOnlyList<BalanceLevel>[seeds.Length];
        // Parallel.For returns only when the last body has ended, so Summaries sees a full array.
        Parallel.For(0, seeds.Length, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            runs[i] = BalanceRun.Play(seeds[i], levels, contentRoot);
            // Progress lines appear in the order runs finish, not in seed order; the lock keeps
            // each line whole.
            lock (output)
            {
                output.WriteLine($"seed {seeds[i]}: {string.Join(", ", runs[i].Select(Brief))}");
            }
        });

        var rows = Summaries(levels, runs);
        Print(rows, seeds, output);
        return 0;
    }

    public static Dictionary<int, BalanceSummary> Summaries(int levels, IReadOnlyList<IReadOnlyList<BalanceLevel>> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var rows = new Dictionary<int, BalanceSummary>();
        for (var level = 1; level <= levels; level++)
        {
            // A run that stopped early counts against the level it stopped in and the ones it never reached.
            var played = runs.Select(r => r.FirstOrDefault(l => l.Level == level) ?? new BalanceLevel(level, double.NaN, 0, 0, 0, false)).ToList();
            // NaN minutes mark a level never reached. With 10 runs, of which 7 finish a level, 1
            // stops in it and 2 never get there, the spreads cover 8 records. The counts Of made
            // from those 8 are then replaced with Runs 10 and Unfinished 3.
            rows[level] = BalanceSummary.Of(level, [.. played.Where(p => !double.IsNaN(p.Minutes))]) with { Runs = played.Count, Unfinished = played.Count(p => !p.Finished) };
        }

        return rows;
    }

    public static void Print(IReadOnlyDictionary<int, BalanceSummary> rows, IReadOnlyList<int> seeds, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(seeds);
        ArgumentNullException.ThrowIfNull(output);
        output.WriteLine();
        output.WriteLine($"The bot from a fresh save, seeds {seeds[0]}–{seeds[^1]}: median (least–greatest) per level; ✗ marks a row off the curve.");
        output.WriteLine();
        output.WriteLine("| level | game minutes | store trips | upgrades | coins at the end | curve |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (var row in rows.Values.OrderBy(r => r.Level))
        {
            // Takes the whole table because some rules compare a level with the one before it or
            // with level 1.
            var misses = BalanceCurve.Misses(row.Level, rows);
            var curve = misses.Count == 0 ? "ok" : "✗ " + string.Join("; ", misses);
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"| {row.Level} | {Cell(row.Minutes, "0.0")} | {Cell(row.StoreTrips, "0")} | {Cell(row.Upgrades, "0")} | {Cell(row.Coins, "0")} | {curve} |"));
        }
    }

    private static string Cell(Spread s, string format) => string.Create(
        CultureInfo.InvariantCulture,
        $"{s.Median.ToString(format, CultureInfo.InvariantCulture)} ({s.Min.ToString(format, CultureInfo.InvariantCulture)}–{s.Max.ToString(format, CultureInfo.InvariantCulture)})");

    private static string Brief(BalanceLevel l) => string.Create(CultureInfo.InvariantCulture, $"L{l.Level} {l.Minutes:0.0} min{(l.Finished ? string.Empty : " (stopped)")}");
}
