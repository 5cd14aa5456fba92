/*
 * Checks first by parsing alone that a level name maps to the right log level, then by two whole
 * runs, alike except for --log-level, that debug lines appear when asked for and stay away
 * otherwise.
 */
using Reapwright.Commands;
using Reapwright.Engine.Core;

namespace Reapwright.Tests;

/// <summary>The log's level on the command line, and what a run prints at debug level and not otherwise.</summary>
public sealed class LogLevelTests
{
    [Theory]
    [InlineData(null, LogLevel.Information)]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData("DEBUG", LogLevel.Debug)]
    [InlineData("info", LogLevel.Information)]
    [InlineData("Warn", LogLevel.Warning)]
    [InlineData("error", LogLevel.Error)]
    public void The_level_is_read_by_name_in_any_case(string? given, LogLevel expected)
    {
        // The null row leaves the option out altogether, which tests the default.
        string[] arguments = given is null ? ["--headless"] : ["--headless", "--log-level", given];

        var parse = PlayCommand.Create().Parse(arguments);

        Assert.Empty(parse.Errors);
        Assert.Equal(expected, PlayCommand.LogLevelOf(parse));
    }

    [Fact]
    public void A_debug_run_tells_its_first_frame_and_the_level_load_and_a_default_run_keeps_quiet()
    {
        // Separate folders keep the second run from starting on the first one's save.
        using var debugData = new TempFolder();
        using var defaultData = new TempFolder();

        var debug = GameProcess.Run("--headless", "--frames", "5", "--log-level", "debug", "--data-dir", debugData.Path);
        var quiet = GameProcess.Run("--headless", "--frames", "5", "--data-dir", defaultData.Path);

        // The child's own output becomes the failure message, since the exit code alone would not
        // explain anything.
        Assert.True(debug.ExitCode == 0, debug.Output + debug.Error);
        Assert.True(quiet.ExitCode == 0, quiet.Output + quiet.Error);
        var lines = debug.Output.Split('\n', StringSplitOptions.TrimEntries);
        // Five frames are stepped, yet the line must appear exactly once. Entries were trimmed
        // when split, so a carriage return cannot stop the pattern from matching at the end.
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\[debug\] first frame stepped \d+ ms after start \(headless\)$"));
        Assert.Single(lines, l => l.StartsWith("[debug] start-up phases: ", StringComparison.Ordinal));
        Assert.Single(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\[debug\] Level1 loaded in \d+\.\d ms \(content \d+\.\d ms, build \d+\.\d ms, start \d+\.\d ms\)$"));
        Assert.DoesNotContain("[debug]", quiet.Output, StringComparison.Ordinal);
    }
}
