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
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }
    }

    [Fact]
    public void A_negative_frame_count_is_refused()
    {
        var root = PlayCommand.Create();
        var result = root.Parse(["--headless", "--frames", "-1"]);
        Assert.NotEmpty(result.Errors);
    }
}
