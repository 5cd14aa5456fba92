using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Game.Bot;
using Reapwright.Game.Economy;
using Reapwright.Game.Hosting;

namespace Reapwright.Authoring.Balance;

/// <summary>The bot playing from a fresh save, headless at 60 Hz, until it has finished the levels asked for or one takes too long.</summary>
public static class BalanceRun
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Game time after which a level counts as not finished and the run stops.</summary>
    public const int LevelFrameLimit = 60 * 60 * 12;

    public static IReadOnlyList<BalanceLevel> Play(int seed, int levels, string contentRoot)
    {
        var data = Directory.CreateTempSubdirectory("reapwright-balance-");
        try
        {
            using var game = GameHost.Start(new GameHostOptions
            {
                DataDirectory = data.FullName,
                ContentRoot = contentRoot,
                Seed = seed,
                Autoplay = levels,
                Autosave = false,
                LockDataFolder = false,
            });
            game.Runtime.MakeCurrent();
            return Drive(game.Runtime, game.Bot!, levels);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static List<BalanceLevel> Drive(Runtime runtime, AutoplayBot bot, int levels)
    {
        var services = ApplicationServices.Of(runtime);

        // The tracks live in the main scene, which stays for the whole run; content without one
        // has no upgrades of it to count, which is a true 0.
        UpgradeTracks tracks = new(WeaponManager.For(runtime), BagManager.For(runtime), CampManager.For(runtime));
        var results = new List<BalanceLevel>();
        var upgradesBefore = 0;
        long levelFrames = 0;
        while (results.Count < levels && !services.QuitRequested && levelFrames < LevelFrameLimit)
        {
            runtime.Step(FrameSeconds);
            levelFrames++;
            var played = bot.Levels;
            var done = played.Count(l => l.Finished);
            if (done > results.Count)
            {
                var upgrades = tracks.Levels;
                results.Add(Row(played[done - 1], upgrades - upgradesBefore));
                upgradesBefore = upgrades;
                levelFrames = 0;
            }
        }

        if (results.Count < levels && bot.Levels.FirstOrDefault(l => !l.Finished) is { } stuck)
        {
            results.Add(Row(stuck, tracks.Levels - upgradesBefore));
        }

        return results;
    }

    private static BalanceLevel Row(BotLevelRecord record, int upgrades) =>
        new(record.Level, record.Seconds / 60.0, record.StoreTrips, upgrades, record.Coins, record.Finished);

    private readonly record struct UpgradeTracks(WeaponManager? Scythe, BagManager? Bag, CampManager? Camp)
    {
        public int Levels => (Scythe?.CurrentLevel ?? 0) + (Bag?.CurrentLevel ?? 0) + (Camp?.CurrentLevel ?? 0);
    }
}
