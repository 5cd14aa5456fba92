/*
 * Starts real game processes on a temporary folder, ends them by kill or by SIGTERM, and then
 * opens the save in-process as the next start would. KillRepeatedly carries the highest value seen
 * for each rising key from one round to the next, all on the same folder, so every game continues
 * from what the last one left.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Game.Flow;

namespace Reapwright.Tests;

/// <summary>Games killed at random moments: what they saved must always read, and never go back.</summary>
public sealed class KillTests
{
    [Fact]
    public void A_kill_at_any_moment_of_steady_earning_leaves_a_save_that_reads_and_never_goes_back()
    {
        using var folder = new TempFolder();
        var best = KillRepeatedly(folder.Path, kills: 20, seed: 1223, () => RunningGame.StartProgram("Reapwright.SaveLoop.dll", folder.Path), "coin", "WeaponUpgrade");

        Assert.True(best["coin"] > 0, "nothing was ever saved");
        var (store, _) = Reopen(folder.Path);
        Assert.Contains("\"baseCropId\":\"wheat\"", store.GetString(SaveKeys.CropData), StringComparison.Ordinal);
    }

    [Fact]
    public void A_kill_of_the_game_played_by_its_bot_leaves_a_save_that_reads_and_never_goes_back()
    {
        using var folder = new TempFolder();
        KillRepeatedly(folder.Path, kills: 5, seed: 77, () => RunningGame.Start("--headless", "--autoplay", "--data-dir", folder.Path), SaveKeys.CurrentLevel, "WeaponUpgrade", "BagLevel", "CampLevel");
    }

    [Fact]
    public void A_headless_game_without_a_frame_count_runs_until_terminated_and_saves_on_the_way_out()
    {
        using var folder = new TempFolder();
        using var game = RunningGame.Start("--headless", "--autoplay", "--data-dir", folder.Path);
        // The signal is sent only after this text has appeared in the output, so it reaches a game
        // that is already running.
        Assert.True(game.WaitFor("CheckQualitySettings"), game.Output);

        game.Terminate();

        Assert.Equal(0, game.ExitCode);
        Assert.Contains("Closing on SIGTERM.", game.Output, StringComparison.Ordinal);
        var (store, log) = Reopen(folder.Path);
        Assert.Empty(log.Entries);
        Assert.True(store.HasKey(SaveKeys.CropData));
    }

    /// <summary>Starts, kills and checks the save <paramref name="kills"/> times; the highest value of each rising key.</summary>
    private static Dictionary<string, int> KillRepeatedly(string folder, int kills, int seed, Func<RunningGame> start, params string[] rising)
    {
        // The fixed seed repeats the waits, from 300 to 1499 ms, but the point in the game where
        // each kill lands still depends on the machine.
        var random = new Random(seed);
        // Every key starts at 0, which is also what a missing key reads as. A key may therefore be
        // absent at first, but once it has been seen at 40, a later 0 or 39 fails.
        var best = rising.ToDictionary(k => k, _ => 0);
        for (var kill = 0; kill < kills; kill++)
        {
            using (var game = start())
            {
                // A wait, not a measure: it only picks the moment of the kill.
                Thread.Sleep(random.Next(300, 1500));
                game.Kill();
            }

            // At most the one temporary file a save in flight leaves; the next start removes it.
            Assert.True(Directory.GetFiles(folder, "*.tmp").Length <= 1);
            // Reopening plays the part of that next start, so the order matters: one temporary
            // file is allowed before this call and none after it.
            var (store, log) = Reopen(folder);

            Assert.Empty(log.Entries);
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
            Assert.Empty(Directory.GetFileSystemEntries(folder, "settings.*-*.json"));
            foreach (var key in rising)
            {
                var value = store.GetInt(key, 0);
                Assert.True(value >= best[key], $"kill {kill}: {key} went back from {best[key]} to {value}");
                best[key] = value;
            }
        }

        return best;
    }

    /// <summary>
    /// The sink is attached before the save is opened, so complaints about a damaged file land in
    /// it and callers can demand an empty log. Crop data is loaded as well, so that text has to be
    /// readable too.
    /// </summary>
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
