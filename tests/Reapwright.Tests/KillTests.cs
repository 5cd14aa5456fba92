using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Game.Flow;

namespace Reapwright.Tests;

/// <summary>The game played by its bot and killed at random moments: what it saved must always read, and never go back.</summary>
public sealed class KillTests
{
    // Stored numbers that play only ever raises.
    private static readonly string[] Rising = [SaveKeys.CurrentLevel, "WeaponUpgrade", "BagLevel", "CampLevel"];

    [Fact]
    public void A_kill_at_any_moment_leaves_a_save_that_reads_and_never_goes_back()
    {
        using var folder = new TempFolder();
        var random = new Random(1223);
        var best = Rising.ToDictionary(k => k, _ => 0);
        var saves = 0;
        for (var trial = 0; trial < 20; trial++)
        {
            using (var game = RunningGame.Start("--headless", "--autoplay", "--data-dir", folder.Path))
            {
                // A wait, not a measure: it only picks the moment of the kill.
                Thread.Sleep(random.Next(400, 1200));
                game.Kill();
            }

            // At most the one temporary file a save in flight leaves; the next start removes it.
            Assert.True(Directory.GetFiles(folder.Path, "*.tmp").Length <= 1);
            var (store, log) = Reopen(folder.Path);

            Assert.Empty(log.Entries);
            Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "settings.*-*.json"));
            saves += store.Count > 0 ? 1 : 0;
            foreach (var key in Rising)
            {
                var value = store.GetInt(key, 0);
                Assert.True(value >= best[key], $"trial {trial}: {key} went back from {best[key]} to {value}");
                best[key] = value;
            }
        }

        Assert.True(saves > 0, "no kill found anything saved");
    }

    [Fact]
    public void A_headless_game_without_a_frame_count_runs_until_terminated_and_saves_on_the_way_out()
    {
        using var folder = new TempFolder();
        using var game = RunningGame.Start("--headless", "--autoplay", "--data-dir", folder.Path);
        Assert.True(game.WaitFor("CheckQualitySettings"), game.Output);

        game.Terminate();

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Closing on SIGTERM.", game.Output, StringComparison.Ordinal);
        var (store, log) = Reopen(folder.Path);
        Assert.Empty(log.Entries);
        Assert.True(store.HasKey(SaveKeys.CropData));
    }

    private static (SettingsStore Store, MemoryLogSink Log) Reopen(string folder)
    {
        var sink = new MemoryLogSink();
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = folder });
        runtime.Log.AddSink(sink);
        runtime.MakeCurrent();
        var save = SaveData.Of(runtime);
        save.LoadCropData();
        return (save.Store, sink);
    }
}
