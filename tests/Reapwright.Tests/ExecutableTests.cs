/*
 * Invokes the play command in-process, headless, and expects exit code 0 for good arguments; for
 * bad ones it only parses and reads the errors. Each run that starts gets a data folder with a
 * fresh GUID in its name, so no run meets another's save, and a finally block removes it.
 */
using Reapwright.Commands;

namespace Reapwright.Tests;

public sealed class ExecutableTests
{
    [Fact]
    public void A_headless_run_of_a_fixed_number_of_frames_exits_cleanly()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var root = PlayCommand.Create();
            var exit = root.Parse(["--headless", "--frames", "120", "--data-dir", dataDir]).Invoke();
            Assert.Equal(0, exit);
        }
        finally
        {
            // The test never creates this folder itself. Without the check, a run that failed
            // before making it would have its assertion hidden by the exception from Delete.
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    /// <summary>
    /// The second row differs only in case, so scene names must match without regard to it.
    /// </summary>
    [Theory]
    [InlineData("Sample")]
    [InlineData("sample")]
    public void Every_shipped_scene_runs_headless_by_name(string scene)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var exit = PlayCommand.Create().Parse(["--headless", "--frames", "30", "--scene", scene, "--data-dir", dataDir]).Invoke();
            Assert.Equal(0, exit);
        }
        finally
        {
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    /// <summary>
    /// Two rows are shaped like paths: a scene is accepted by bare name, and the error must quote
    /// what was typed.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData("scenes/Sample")]
    [InlineData("../content/scenes/Sample")]
    public void An_unknown_scene_is_refused_naming_the_scenes_there_are(string scene)
    {
        var result = PlayCommand.Create().Parse(["--headless", "--scene", scene]);

        var error = Assert.Single(result.Errors).Message;
        Assert.Contains($"'{scene}'", error, StringComparison.Ordinal);
        Assert.Contains("Sample", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_negative_frame_count_is_refused()
    {
        var root = PlayCommand.Create();
        var result = root.Parse(["--headless", "--frames", "-1"]);
        Assert.NotEmpty(result.Errors);
    }
}
