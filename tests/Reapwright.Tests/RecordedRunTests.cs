namespace Reapwright.Tests;

/// <summary>Whole runs of the game written down and played back: the replay must leave the very save the run left.</summary>
public sealed class RecordedRunTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-runs-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_run_recorded_with_the_bot_replays_to_the_same_save_byte_for_byte()
    {
        var recording = Path.Combine(folder, "bot.rec");
        var played = Path.Combine(folder, "played");
        var replayed = Path.Combine(folder, "replayed");

        var run = GameProcess.Run("--headless", "--autoplay", "--frames", "4000", "--seed", "3", "--record", recording, "--data-dir", played);
        Assert.True(run.ExitCode == 0, run.Output + run.Error);
        var replay = GameProcess.Run("--headless", "--replay", recording, "--data-dir", replayed);
        Assert.True(replay.ExitCode == 0, replay.Output + replay.Error);

        var save = File.ReadAllBytes(Path.Combine(played, "settings.json"));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(replayed, "settings.json")));
        Assert.Contains(File.ReadLines(recording), line => line.Contains(" pointer 0 move ", StringComparison.Ordinal));
        Assert.Equal("4000 end", File.ReadLines(recording).Last());
    }
}
