/*
 * Builds the `balance` command, whose action hands the parsed options to BalanceReport.Run and
 * returns its result as the exit code. StrictOption's parsers check the ranges of the level and
 * parallel counts, while the seeds arrive as plain text and go through TryParseSeeds inside the
 * action. Seeds it refuses end the command with code 1 before any run starts.
 */
using System.CommandLine;
using System.Globalization;
using Reapwright.Authoring.Balance;
using Reapwright.Engine.Content;

namespace Reapwright.Commands;

/// <summary>`author balance`: the bot plays the levels from fresh saves and the curve is printed as a table.</summary>
public static class BalanceCommand
{
    public const int MaxParallel = 5;

    public static Command Create()
    {
        var levels = StrictOption.WholeNumber("--levels", "Levels each run plays from a fresh save (default 5).", min: 1, max: 100);
        var seeds = new Option<string?>("--seeds") { Description = "The seeds of the runs, A-B or one seed (default 1-5).", HelpName = "A-B" };
        var parallel = StrictOption.WholeNumber("--parallel", $"Runs at once (default and most {MaxParallel}).", min: 1, max: MaxParallel);
        var content = new Option<string?>("--content") { Description = "The content folder (default: ./content when present, else the one beside the executable)." };
        var command = new Command("balance", "Let the bot play from fresh saves, headless, and print per level the median and range of game minutes, store trips, upgrades and coins left, marking rows off the difficulty curve.")
        {
            levels,
            seeds,
            parallel,
            content,
        };
        command.SetAction(parse =>
        {
            if (!TryParseSeeds(parse.GetValue(seeds) ?? "1-5", out var first, out var last))
            {
                Console.Error.WriteLine($"--seeds takes A-B with A ≤ B (whole numbers) or one seed, not '{parse.GetValue(seeds)}'.");
                return 1;
            }

            // A folder named content in the current directory wins over the default root.
            var root = parse.GetValue(content) ?? (Directory.Exists("content") ? "content" : ContentStore.DefaultRoot);
            return BalanceReport.Run(parse.GetValue(levels) ?? 5, first, last, parse.GetValue(parallel) ?? MaxParallel, Path.GetFullPath(root), Console.Out);
        });
        return command;
    }

    /// <summary>"3-7" gives 3..7, "4" gives 4..4.</summary>
    public static bool TryParseSeeds(string text, out int first, out int last)
    {
        ArgumentNullException.ThrowIfNull(text);
        // At most two parts come back, so "3-7-9" leaves "7-9", which fails as a number; "-5"
        // fails on its empty first part.
        var parts = text.Split('-', 2, StringSplitOptions.TrimEntries);
        first = last = 0;
        // NumberStyles.None takes digits only, without a sign. The plain & runs both parses even
        // when the first fails; "7-3" parses but is refused by the order check.
        var ok = int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out first)
            & int.TryParse(parts.Length == 2 ? parts[1] : parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out last);
        return ok && first <= last;
    }
}
