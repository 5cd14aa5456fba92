using System.Text.Json;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Engine.Storage;
using Reapwright.Game.Bot;
using Reapwright.Game.Hosting;

namespace Reapwright.Playthrough.Tests;

/// <summary>
/// The whole game, headless and at a fixed 60 Hz step, played by the bot from a fresh save: it must
/// farm level 1, walk out of its gate, and leave a save that says what happened.
/// </summary>
public sealed class LevelOnePlaythroughTests : IDisposable
{
    // Ten minutes of game time: well past the level's design length, short of a hang.
    private const int FrameLimit = 60 * 60 * 10;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-playthrough-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void The_bot_harvests_level_one_walks_out_of_the_gate_and_the_save_moves_on_to_level_two()
    {
        var log = new MemoryLogSink();
        AutoplayBot bot;
        using (var game = GameHost.Start(Options(log)))
        {
            bot = game.Bot!;
            var services = ApplicationServices.Of(game.Runtime);
            for (var frame = 0; frame < FrameLimit && !services.QuitRequested; frame++)
            {
                game.Step();
            }
        }

        var level = Assert.Single(bot.Levels);
        Assert.True(level.Finished, $"The bot did not finish level 1: {level}");
        Assert.Equal(1, level.Level);
        Assert.InRange(level.StoreTrips, 1, 14);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        var save = new SettingsStore(dataDirectory, new Log());
        Assert.Equal(2, save.GetInt("CurrentLevel"));
        Assert.Equal(level.Coins, save.GetInt("coin"));
        Assert.InRange(save.GetInt("WeaponUpgrade"), 4, 7);
        using var crops = JsonDocument.Parse(save.GetString("CROP_DATA"));
        Assert.All(crops.RootElement.GetProperty("cropData").EnumerateArray(), r => Assert.True(r.GetProperty("quantity").GetInt32() >= 0));
    }

    [Fact]
    public void A_run_closed_mid_level_reports_the_coins_the_save_holds()
    {
        AutoplayBot bot;
        using (var game = GameHost.Start(Options(new MemoryLogSink()) with { Seed = 11 }))
        {
            bot = game.Bot!;
            for (var frame = 0; frame < FrameLimit && bot.Levels is not [{ Coins: > 0 }]; frame++)
            {
                game.Step();
            }
        }

        var level = Assert.Single(bot.Levels);
        Assert.False(level.Finished);
        Assert.True(level.Coins > 0, $"The closing line reads {level}.");
        Assert.Equal(new SettingsStore(dataDirectory, new Log()).GetInt("coin"), level.Coins);
    }

    // The game without its desktop shell or autosave: the save the bot leaves is the one the game writes when it closes.
    private GameHostOptions Options(MemoryLogSink log) => GameHostOptions.InProcess(dataDirectory, 7) with
    {
        DesktopShell = false,
        Autoplay = 1,
        LogSinks = [log],
    };
}
