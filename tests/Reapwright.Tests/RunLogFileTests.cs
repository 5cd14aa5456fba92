/*
 * Exercises RunLogFile on real files in a TempFolder: rotation as new runs open their logs, and
 * the size bound within a single run. Each log is disposed before its folder or text is read, and
 * the folder is deleted last.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Tests;

public sealed class RunLogFileTests
{
    [Fact]
    public void The_folder_keeps_the_logs_of_the_last_three_runs_newest_first()
    {
        using var temp = new TempFolder();
        // Five runs exceed what is kept, so runs 1 and 2 must be gone: 0 runs ago reads "run 5"
        // and 2 runs ago "run 3".
        for (var run = 1; run <= 5; run++)
        {
            using var file = RunLogFile.Open(temp.Path, out var problem);
            Assert.Null(problem);
            file!.Write(new LogEntry(LogLevel.Information, $"run {run}", 0));
        }

        var logs = Directory.GetFiles(temp.Path, "*.log").Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(["reapwright.1.log", "reapwright.2.log", "reapwright.log"], logs);
        for (var runsAgo = 0; runsAgo < RunLogFile.Kept; runsAgo++)
        {
            Assert.EndsWith($"run {5 - runsAgo}", File.ReadAllText(RunLogFile.RotatedPath(temp.Path, runsAgo)).Trim(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_run_that_logs_without_end_stays_bounded_and_still_takes_its_last_error()
    {
        using var temp = new TempFolder();
        var chatter = new string('x', 200);
        string path;
        using (var file = RunLogFile.Open(temp.Path, out _)!)
        {
            path = file.Path;
            // The messages alone come to 40,000 × 200 = 8,000,000 characters.
            for (var i = 0; i < 40_000; i++)
            {
                file.Write(new LogEntry(LogLevel.Debug, chatter, i));
            }

            file.Write(new LogEntry(LogLevel.Error, "the crash at the end", 40_000));
        }

        var length = new FileInfo(path).Length;
        // The lower bound proves that the log really filled up; the upper one allows 2 MiB beyond
        // MaxBytes.
        Assert.InRange(length, RunLogFile.MaxBytes - 1024, RunLogFile.MaxBytes + (2 * 1024 * 1024));
        var lines = File.ReadAllLines(path);
        Assert.Contains(lines, l => l.Contains("only errors are written", StringComparison.Ordinal));
        Assert.EndsWith("the crash at the end", lines[^1], StringComparison.Ordinal);
    }
}
