/*
 * Replays one recorded input file twice through the game, in a window and headless, and requires
 * both runs to write byte-identical settings. Each run gets its own data folder under a shared
 * temporary one, so neither can read or overwrite the other's save.
 */
namespace Reapwright.Smoke.Tests;

/// <summary>A recording replayed in a real window leaves the save the same recording leaves without one.</summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-replay-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_replay_in_the_window_saves_what_the_headless_replay_saves()
    {
        var recording = Path.Combine(RepositoryRoot(), "tests", "Reapwright.Tests", "Recordings", "walk-release-swing.rec");
        var window = Path.Combine(folder, "window");
        var headless = Path.Combine(folder, "headless");

        var shown = WindowRun.Run(["--replay", recording, "--data-dir", window], TimeSpan.FromMinutes(4));
        var hidden = WindowRun.Run(["--headless", "--replay", recording, "--data-dir", headless], TimeSpan.FromMinutes(4));

        // Exit codes are checked before the files, so a failed run reports its own output rather
        // than a missing save.
        Assert.True(shown.ExitCode == 0, shown.Output);
        Assert.True(hidden.ExitCode == 0, hidden.Output);
        Assert.Equal(File.ReadAllBytes(Path.Combine(headless, "settings.json")), File.ReadAllBytes(Path.Combine(window, "settings.json")));
    }

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file, because the recording
    /// is read from the source tree.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Reapwright.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Reapwright.slnx above {AppContext.BaseDirectory}.");
    }
}
