/*
 * Drives the play command in-process with --autoplay. One test runs 240 headless frames and reads
 * what they print; the other stops at parsing and looks only at the reported errors.
 */
using Reapwright.Commands;

namespace Reapwright.Tests;

public sealed class AutoplayOptionTests
{
    [Fact]
    public void A_headless_autoplay_run_prints_a_line_for_the_level_under_way()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
        var output = new StringWriter();
        var original = Console.Out;
        try
        {
            // Console.Out belongs to the whole process, so it is swapped inside the try and put
            // back in the finally, even when an assertion fails.
            Console.SetOut(output);
            var exit = PlayCommand.Create().Parse(["--headless", "--autoplay", "--frames", "240", "--data-dir", dataDir]).Invoke();

            Assert.Equal(0, exit);
            Assert.Contains("Level 1: ", output.ToString(), StringComparison.Ordinal);
            Assert.Contains("(not finished)", output.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Console.SetOut(original);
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

        // Parsing alone must yield exactly one error, so no game is started for these values.
        Assert.Contains("--autoplay", Assert.Single(result.Errors).Message, StringComparison.Ordinal);
    }
}
