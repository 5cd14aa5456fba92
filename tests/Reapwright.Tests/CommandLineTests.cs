/*
 * Passes command lines to Launcher.Run inside the test process and judges them by the returned
 * exit code and the text collected in a StringWriter. The table covers options that are wrong in
 * themselves, while the later tests first prepare a data folder that is locked or cannot be
 * created. Two tests skip the launcher and call the window-size parser and the screenshot check
 * directly.
 */
using Reapwright.Commands;
using Reapwright.Engine.Storage;

namespace Reapwright.Tests;

/// <summary>Whatever the command line holds, a mistake gets one line naming the option and exit code 1.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The second value is a fragment looked for inside the error line, so some rows give just the
    /// start of a message, and a row such as --quality without a value only asks that the option is
    /// named. The /proc rows count on Linux, where /proc/version is a file and so no folder, and
    /// /proc is a folder that takes no new files.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames takes a whole number from 0 to 2147483647, not 'abc'.")]
    [InlineData("--frames 99999999999", "--frames takes a whole number from 0 to 2147483647, not '99999999999'.")]
    [InlineData("--frames -1", "--frames takes a whole number from 0")]
    [InlineData("--frames 1.5", "--frames takes a whole number")]
    [InlineData("--quality abc", "--quality takes one of 0, 1, 2, not 'abc'.")]
    [InlineData("--quality 3", "--quality takes one of 0, 1, 2, not '3'.")]
    [InlineData("--window 1280", "--window takes a size such as 1280x720 (each side 64 to 16384 pixels), not '1280'.")]
    [InlineData("--window 10x10", "--window takes a size such as 1280x720")]
    [InlineData("--window -5x720", "--window takes a size")]
    [InlineData("--window 1280x720 --window 540x960", "--window takes one value; it was given 2")]
    [InlineData("--autoplay 0", "--autoplay takes a whole number from 1")]
    [InlineData("--seed 1e3", "--seed takes a whole number, not '1e3'.")]
    [InlineData("--frames 1 --frames 2", "--frames takes one value; it was given 2 ('1', '2').")]
    [InlineData("--scene Sample --scene Sample", "--scene takes one value; it was given 2")]
    [InlineData("--data-dir a --data-dir b", "--data-dir takes one value; it was given 2")]
    [InlineData("--screenshot a.png --screenshot b.png", "--screenshot takes one value; it was given 2")]
    [InlineData("--record a.txt --record b.txt", "--record takes one value; it was given 2")]
    [InlineData("--log-level verbose", "--log-level takes one of debug, info, warn, error, not 'verbose'.")]
    [InlineData("--log-level debug --log-level info", "--log-level takes one value; it was given 2")]
    [InlineData("--log-level", "--log-level")]
    [InlineData("--quality", "--quality")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene Nope", "Unknown scene 'Nope'")]
    [InlineData("--headles", "did you mean --headless?")]
    [InlineData("--screenshot shot.jpg", "--screenshot saves PNG files")]
    [InlineData("--screenshot /no/such/folder/shot.png", "--screenshot: the folder /no/such/folder does not exist.")]
    [InlineData("--screenshot /proc/version/shot.png", "--screenshot: the folder /proc/version does not exist.")]
    [InlineData("--screenshot /proc/shot.png", "--screenshot: the folder /proc cannot be written")]
    [InlineData("--screenshot \"\"", "--screenshot takes a file, not an empty name.")]
    [InlineData("--data-dir \"\"", "--data-dir takes a folder, not an empty name.")]
    [InlineData("--data-dir \"   \"", "--data-dir takes a folder, not an empty name.")]
    [InlineData("--record \"\"", "--record takes a file, not an empty name.")]
    [InlineData("--replay \" \"", "--replay takes a file, not an empty name.")]
    [InlineData("content validate \"\"", "content validate takes a content folder, not an empty name.")]
    [InlineData("content validate /nonexistent", "content validate: the content folder /nonexistent does not exist.")]
    [InlineData("content validate /proc/version", "content validate: /proc/version is not a folder.")]
    public void A_bad_option_gets_one_line_and_exit_code_1(string arguments, string expected)
    {
        var error = new StringWriter();

        var exit = Launcher.Run(Tokens(arguments), error);

        Assert.Equal(1, exit);
        // Single does two jobs: it fails unless exactly one line was written, and it returns that
        // line for the next check. Dropping empty entries keeps the final line break from counting
        // as a second line.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
    }

    // Split like a shell: at spaces, except inside double quotes, which go.
    private static string[] Tokens(string arguments) =>
        [.. System.Text.RegularExpressions.Regex.Matches(arguments, "\"[^\"]*\"|\\S+").Select(m => m.Value.Trim('"'))];

    /// <summary>
    /// Besides a small x, the separator may be the multiplication sign or a capital X. The 64 and
    /// 16384 handed to the parser are the smallest and largest side, the same range the --window
    /// message quotes.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("540×960", 540, 960)]
    [InlineData("1920X1080", 1920, 1080)]
    public void A_window_size_reads_as_width_by_height(string text, int width, int height)
    {
        Assert.Equal((width, height), StrictOption.ParseSize(text, 64, 16384));
    }

    /// <summary>
    /// Null means the check found no problem. The folder must still be empty afterwards, so a trial
    /// write may leave nothing behind, and a missing folder must be reported without being created.
    /// </summary>
    [Fact]
    public void A_screenshot_folder_that_exists_is_not_created_nor_written_by_the_check()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);

        Assert.Null(PlayValidation.ScreenshotProblem(Path.Combine(folder.Path, "shot.png")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder.Path));
        Assert.NotNull(PlayValidation.ScreenshotProblem(Path.Combine(folder.Path, "new", "shot.png")));
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "new")));
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_refuses_to_start()
    {
        using var folder = new TempFolder();
        // The lock is held until the method ends, so the launch below meets it although both run
        // in one process. Variables declared with using are disposed in reverse order, which
        // releases the lock before the folder goes.
        using var first = DataFolderLock.TryAcquire(folder.Path, out _);
        Assert.NotNull(first);
        var error = new StringWriter();

        var exit = Launcher.Run(["--headless", "--frames", "1", "--scene", "Sample", "--data-dir", folder.Path], error);

        Assert.Equal(1, exit);
        Assert.Contains("already running on the data folder", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // The refusal has to come before settings are saved, since the folder belongs to the game
        // that holds the lock.
        Assert.False(File.Exists(Path.Combine(folder.Path, SettingsStore.DefaultFileName)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_reported_at_start()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.Path);
        var file = Path.Combine(folder.Path, "a-file");
        // An ordinary file stands where the parent folder would have to be, so a-file/data cannot
        // be created whatever rights the test's user has. Taking away write permission would not
        // stop an administrator.
        File.WriteAllText(file, "");
        var error = new StringWriter();

        var exit = Launcher.Run(["--headless", "--frames", "1", "--scene", "Sample", "--data-dir", Path.Combine(file, "data")], error);

        Assert.Equal(1, exit);
        Assert.Contains("cannot be written", error.ToString(), StringComparison.Ordinal);
    }
}
