/*
 * Runs the game as a child process with a named fault switched on, then compares where the failure
 * shows up: one line on the error stream, no stack trace in the output, and the full trace in the
 * log inside the data folder. The last test reads the version line the same way.
 */
namespace Reapwright.Tests;

public sealed class CrashReportTests
{
    [Theory]
    [InlineData("loop", "in the game's loop", true)]
    [InlineData("thread", "on a background thread", true)]
    [InlineData("start-up", "during start-up", false)]
    public void An_unexpected_error_ends_with_one_line_naming_the_log_which_holds_the_trace(string fault, string where, bool played)
    {
        using var temp = new TempFolder();

        var (exit, output, error) = GameProcess.Run(
            new Dictionary<string, string> { [FaultDrill.Variable] = fault },
            "--headless", "--frames", "600", "--autoplay", "--data-dir", temp.Path);

        var logPath = Path.Combine(temp.Path, RunLogFile.FileName);
        Assert.Equal(1, exit);
        // Single makes this the whole of the error stream, not just its end; trimming drops the
        // carriage return of Windows line ends.
        var lastLine = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Reapwright stopped on an unexpected error (InvalidOperationException: ", lastLine, StringComparison.Ordinal);
        Assert.Contains(logPath, lastLine, StringComparison.Ordinal);
        // .NET begins each stack frame with three spaces and "at", so this text gives away a
        // printed trace.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);

        var log = File.ReadAllLines(logPath);
        Assert.Contains(BuildInfo.Describe(), log[0], StringComparison.Ordinal);
        Assert.Contains(log, l => l.Contains($"[error] The game stopped on an unexpected error {where}", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("at Reapwright.FaultDrill", StringComparison.Ordinal));

        // Once a level has been played the way out saves it; a failed start leaves the stored progress alone.
        Assert.Equal(played, File.Exists(Path.Combine(temp.Path, "settings.json")));
    }

    [Fact]
    public void The_version_names_the_build_and_its_commit()
    {
        var (exit, output, _) = GameProcess.Run("--version");

        Assert.Equal(0, exit);
        // The \S* allows a suffix directly after the three version numbers, and the commit is
        // either twelve lowercase hex digits or the word unknown.
        Assert.Matches(@"^Reapwright \d+\.\d+\.\d+\S* \(commit ([0-9a-f]{12}|unknown)\)$", output.Trim());
    }
}
