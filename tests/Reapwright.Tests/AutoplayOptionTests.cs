/*
 * Tests the --autoplay option from two sides: a headless run of the real game must report the
 * level it was still playing when its frames ran out, and the parser alone must turn down a level
 * count below one.
 */
using Reapwright.Commands;

namespace Reapwright.Tests;

public sealed class AutoplayOptionTests
{
    // In a process of its own: the run writes to the console, which tests running beside it share.
    [Fact]
    public void A_headless_autoplay_run_prints_a_line_for_the_level_under_way()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var (exit, output, _) = GameProcess.Run("--headless", "--autoplay", "--frames", "240", "--data-dir", dataDir);

            Assert.Equal(0, exit);
            Assert.Matches(@"(?m)^Level 1: \d+ frames, .* \(not finished\)\r?$", output);
        }
        finally
        {
            // The folder is missing when the process fails before creating it; an exception from
            // Delete here would hide the real failure.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    public void A_level_count_below_one_is_refused(string levels)
    {
        var result = PlayCommand.Create().Parse(["--headless", "--autoplay", levels]);

        Assert.Contains("--autoplay", Assert.Single(result.Errors).Message, StringComparison.Ordinal);
    }
}
