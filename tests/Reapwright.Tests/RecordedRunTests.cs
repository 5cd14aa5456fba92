/*
 * Plays the built game as separate processes and compares the settings.json files they leave. One
 * test records the bot and replays its recording; the other replays a stored recording twice.
 * Equal bytes would also come from runs in which nothing happened, so each test reads the save as
 * JSON as well and demands some progress.
 */
using System.Text.Json;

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
        // The replay gets no seed, frame count or --autoplay: everything that shaped the first run
        // has to come from the recording.
        var replay = GameProcess.Run("--headless", "--replay", recording, "--data-dir", replayed);
        Assert.True(replay.ExitCode == 0, replay.Output + replay.Error);

        var save = File.ReadAllBytes(Path.Combine(played, "settings.json"));
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(replayed, "settings.json")));
        Assert.True(Saved(played, "coin") > 0, "the bot should have sold crops, or the replay proves little");
        // Pointer moves in the file show that the bot's play was recorded as input, and the last
        // line must carry the 4000 frames asked for.
        Assert.Contains(File.ReadLines(recording), line => line.Contains(" pointer 0 move ", StringComparison.Ordinal));
        Assert.Equal("4000 end", File.ReadLines(recording).Last());
    }

    [Fact]
    public void A_recording_written_by_hand_walks_lets_go_and_swings_into_the_crops_the_same_way_every_time()
    {
        var recording = Path.Combine(AppContext.BaseDirectory, "Recordings", "walk-release-swing.rec");
        var first = Path.Combine(folder, "first");
        var second = Path.Combine(folder, "second");

        // Each run has a data folder of its own, so the second starts from nothing instead of
        // continuing the first one's save.
        foreach (var data in new[] { first, second })
        {
            var run = GameProcess.Run("--headless", "--replay", recording, "--data-dir", data);
            Assert.True(run.ExitCode == 0, run.Output + run.Error);
        }

        Assert.True(CropsInBag(first) > 0, "the swing should have cut crops into the bag");
        Assert.Equal(File.ReadAllBytes(Path.Combine(first, "settings.json")), File.ReadAllBytes(Path.Combine(second, "settings.json")));
    }

    /// <summary>
    /// Reads a whole number from the save; a key that was never written counts as 0, so the
    /// caller's own message explains the failure.
    /// </summary>
    private static int Saved(string dataDirectory, string key)
    {
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, "settings.json")));
        return save.RootElement.GetProperty("values").TryGetProperty(key, out var value) ? value.GetProperty("int").GetInt32() : 0;
    }

    /// <summary>
    /// The crop data is a JSON document stored as a string inside the save, so it is parsed a
    /// second time before the quantities are added up: records of 3 and 2 give 5. Unlike Saved, a
    /// missing key throws here.
    /// </summary>
    private static int CropsInBag(string dataDirectory)
    {
        using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDirectory, "settings.json")));
        using var crops = JsonDocument.Parse(save.RootElement.GetProperty("values").GetProperty("CROP_DATA").GetProperty("text").GetString()!);
        var total = 0;
        foreach (var record in crops.RootElement.GetProperty("cropData").EnumerateArray())
        {
            total += record.GetProperty("quantity").GetInt32();
        }

        return total;
    }
}
