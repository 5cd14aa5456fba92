/*
 * Prepares saves that stand one scythe upgrade short of a level's end, lets the bot finish the
 * level, and compares the level and season cards with figures gathered another way. For the level
 * card these come from Observer, which listens to the game's shared properties, and from the bot's
 * own record; for the season card they are the prepared tallies plus what the level card showed. A
 * last test closes the game in mid-level and checks that the tallies come back. Each test calls
 * Prepare before starting a game, as both work on the same folder.
 */
using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;
using Reapwright.Game.Screens;

namespace Reapwright.Playthrough.Tests.Screens;

/// <summary>
/// Between levels: the bot plays the last upgrade of a level from a prepared save, walks out of the
/// gate, and the card that comes up says what the level took; the bot's press goes on into play.
/// </summary>
public sealed class LevelEndCardTests : IDisposable
{
    /// <summary>
    /// 14400 frames, four minutes of play at 60 frames a second, and it applies to each StepUntil
    /// call separately.
    /// </summary>
    private const int FrameLimit = 60 * 60 * 4;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-levelend-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    [Fact]
    public void The_level_summary_shows_the_time_crops_coins_and_upgrades_of_the_level_and_one_press_goes_on()
    {
        // A level takes four scythe upgrades, so 3 on level 1 leaves the bot a single one to buy.
        Prepare(level: 1, scythe: 3, coins: 0);
        using var game = GameHost.Start(Options());
        // The observer has to subscribe before the first frame is stepped, or its counts would
        // miss what the card includes.
        var watch = new Observer(game.Runtime);
        var screens = game.Runtime.FindFirst<MenuScreens>()!;
        var card = screens.levelCard!;
        StepUntil(game, () => card.IsShowing, "the level's summary");

        var played = Assert.Single(game.Bot!.Levels);
        Assert.True(played.Finished);
        Assert.Equal("Level 1 complete!", card.title!.Text);
        Assert.Equal("Spring meadow", card.subtitle!.Text);
        // The card shows whole seconds while the bot's record has fractions, hence the second of
        // leeway either way.
        Assert.InRange(Seconds(card.time!.Text), played.Seconds - 1.0, played.Seconds + 1.0);
        Assert.Equal(
            (Count(watch.Crops), Count(watch.Coins), Count(watch.Upgrades)),
            (card.crops!.Text, card.coins!.Text, card.upgrades!.Text));
        // Guards against an empty match: card and observer would also agree if both had counted
        // nothing.
        Assert.True(watch.Crops > 0 && watch.Upgrades >= 1, $"crops {watch.Crops}, upgrades {watch.Upgrades}");
        Assert.Equal("Next: Level 2 · High summer", card.next!.Text);
        Assert.False(screens.seasonCard!.IsShowing);

        // The bot presses Continue: play resumes on level 2 with the card gone.
        StepUntil(game, () => IsIn(game, ReservedStatesIndexes.InGame), "play on level 2");
        Assert.False(card.IsShowing);
        Assert.Equal("Level 2", ChipText(game));
    }

    [Fact]
    public void After_a_seasons_last_level_the_season_card_adds_up_the_season_and_the_chip_names_the_next_year()
    {
        // Four levels of the season already played, as a restart would find them in the save.
        Prepare(level: 5, scythe: 19, coins: 40000, round: (600, 1000, 3000, 20));
        using var game = GameHost.Start(Options());
        var screens = game.Runtime.FindFirst<MenuScreens>()!;
        var levelCard = screens.levelCard!;
        var seasonCard = screens.seasonCard!;
        StepUntil(game, () => levelCard.IsShowing, "level 5's summary");
        // The figures are read while the level card is still up, because the bot presses on and
        // the season card must add exactly these to the prepared round.
        var level = (Time: Seconds(levelCard.time!.Text), Crops: Number(levelCard.crops!.Text), Coins: Number(levelCard.coins!.Text), Upgrades: Number(levelCard.upgrades!.Text));
        Assert.Equal("Next: Year 2 · Level 6 · Spring meadow", levelCard.next!.Text);

        StepUntil(game, () => seasonCard.IsShowing, "the season's card");
        Assert.False(levelCard.IsShowing);
        Assert.Equal(("Season complete!", "Year 1 is harvested"), (seasonCard.title!.Text, seasonCard.subtitle!.Text));
        // The level card's text has dropped its fraction of a second, so the season's total may
        // stand up to a second above the sum.
        Assert.InRange(Seconds(seasonCard.time!.Text), 600 + level.Time, 600 + level.Time + 1);
        Assert.Equal(
            (Count(1000 + level.Crops), Count(3000 + level.Coins), Count(20 + level.Upgrades)),
            (seasonCard.crops!.Text, seasonCard.coins!.Text, seasonCard.upgrades!.Text));
        Assert.Equal("Next: Year 2 · Level 6 · Spring meadow", seasonCard.next!.Text);

        StepUntil(game, () => IsIn(game, ReservedStatesIndexes.InGame), "play in year 2");
        Assert.False(seasonCard.IsShowing);
        Assert.Equal("Year 2 · Level 6", ChipText(game));
        var stats = game.Runtime.FindFirst<LevelStats>()!;
        // Going into level 6 starts a new season, so its tally must have been cleared and not
        // carried on from year 1.
        Assert.Equal((6, 0, 0), (stats.TallyLevel, stats.Season.Crops, stats.Season.Upgrades));
    }

    [Fact]
    public void The_tallies_are_carried_over_a_restart_and_an_old_save_without_them_starts_at_nothing()
    {
        // No round is passed, so the save holds no tally keys at all, like one from before tallies
        // were kept; 8 upgrades is where level 3 begins.
        Prepare(level: 3, scythe: 8, coins: 0);
        int crops;
        double seconds;
        using (var game = GameHost.Start(Options()))
        {
            game.Step();
            var stats = game.Runtime.FindFirst<LevelStats>()!;
            Assert.Equal((3, 0, 0, 0.0), (stats.TallyLevel, stats.Level.Crops, stats.Season.Crops, stats.Level.Seconds));
            // Both tallies must be well above zero before the game closes, or a restart that lost
            // them would look the same.
            StepUntil(game, () => stats.Level.Crops >= 20 && stats.Level.Seconds > 10, "some harvesting");
            crops = stats.Level.Crops;
            seconds = stats.Level.Seconds;
        }

        // Without the bot nobody harvests between the start and the reading, so the tallies are
        // just what the save gave back.
        using (var again = GameHost.Start(Options() with { Autoplay = null }))
        {
            again.Step();
            var stats = again.Runtime.FindFirst<LevelStats>()!;
            // The season began at nothing in this save and has only this level in it, so both crop
            // counts must match.
            Assert.Equal((3, crops, crops), (stats.TallyLevel, stats.Level.Crops, stats.Season.Crops));
            // The time is saved in whole seconds: 12.7 comes back as 12.
            Assert.Equal(Math.Floor(seconds), stats.Level.Seconds);
        }
    }

    private GameHostOptions Options() => GameHostOptions.InProcess(dataDirectory, 7) with { DesktopShell = false, Autoplay = 0 };

    /// <summary>
    /// Leaving round out writes no tally keys. When it is given, the tally level is set to the
    /// current level, so that the tallies belong to the level being played.
    /// </summary>
    private void Prepare(int level, int scythe, int coins, (int Seconds, int Crops, int Coins, int Upgrades)? round = null)
    {
        var store = new SettingsStore(dataDirectory, new Log());
        store.SetInt(SaveKeys.CurrentLevel, level);
        store.SetInt(GamePropertyIds.WeaponUpgrade, scythe);
        store.SetInt(GamePropertyIds.Coin, coins);
        if (round is { } r)
        {
            store.SetInt(SaveKeys.TallyLevel, level);
            store.SetInt(SaveKeys.RoundTallyPrefix + "SECONDS", r.Seconds);
            store.SetInt(SaveKeys.RoundTallyPrefix + "CROPS", r.Crops);
            store.SetInt(SaveKeys.RoundTallyPrefix + "COINS", r.Coins);
            store.SetInt(SaveKeys.RoundTallyPrefix + "UPGRADES", r.Upgrades);
        }

        store.Save();
    }

    /// <summary>
    /// The condition is tested before the first step, so nothing is stepped if it already holds. It
    /// is called once more for the assert, so it must have no side effects. A failure reports what
    /// the bot was doing, if there is one.
    /// </summary>
    private static void StepUntil(GameHost game, Func<bool> done, string what)
    {
        for (var frame = 0; frame < FrameLimit && !done(); frame++)
        {
            game.Step();
        }

        Assert.True(done(), $"No {what} within {FrameLimit} frames; the bot: {string.Join("; ", game.Bot?.ReportLines() ?? [])}");
    }

    private static bool IsIn(GameHost game, ReservedStatesIndexes state) =>
        GameManagerBase.For(game.Runtime) is { } m && m.CurrentGameState == m.StatesManager.GetState((int)state);

    /// <summary>
    /// More than one level chip can be active, so the one named Level directly under Overlay is
    /// picked; Single fails if there is none or a second.
    /// </summary>
    private static string ChipText(GameHost game)
    {
        var chips = new List<LevelChipText>();
        game.Runtime.FindAll(chips);
        return chips.Single(c => c.SceneObject.Name == "Level" && c.Transform.Parent?.Name == "Overlay").GetComponent<OverlayLabel>()!.Text;
    }

    /// <summary>
    /// Each part multiplies the sum so far by 60, so any number of parts works: 1:15 gives 1 × 60 +
    /// 15 = 75, and 1:02:03 gives 3723.
    /// </summary>
    private static double Seconds(string duration)
    {
        var parts = duration.Split(':');
        return parts.Aggregate(0.0, (sum, part) => (sum * 60) + int.Parse(part, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so a sign, space or thousands separator on the card
    /// would throw and fail the test.
    /// </summary>
    private static int Number(string count) => int.Parse(count, NumberStyles.None, CultureInfo.InvariantCulture);

    private static string Count(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>What happened in play, heard from the game's shared numbers independently of the tallies.</summary>
    private sealed class Observer
    {
        private readonly GameManagerBase manager;
        private int lastCrops;
        private int lastCoins;
        private readonly Dictionary<string, int> levels = [];

        public Observer(Runtime runtime)
        {
            manager = GameManagerBase.For(runtime)!;
            var context = manager.Context;
            // The starting values are read before subscribing, so what the save already holds,
            // such as 3 scythe upgrades, is not counted as gained.
            lastCrops = context.GetInt(GamePropertyIds.TotalDestroyedCrops);
            lastCoins = context.GetInt(GamePropertyIds.Coin);
            context.GetProperty(GamePropertyIds.TotalDestroyedCrops)!.OnPropertyChanged += p => Crops += Gain(p, ref lastCrops);
            context.GetProperty(GamePropertyIds.Coin)!.OnPropertyChanged += p =>
            {
                // Gain runs even outside play so that lastCoins stays current; only the adding
                // depends on the state. Otherwise coins paid on the menu would be counted with the
                // first gain in play.
                var gained = Gain(p, ref lastCoins);
                Coins += InPlay ? gained : 0;
            };
            foreach (var id in new[] { GamePropertyIds.WeaponUpgrade, GamePropertyIds.BagLevel, GamePropertyIds.CampLevel })
            {
                levels[id] = context.GetInt(id);
                context.GetProperty(id)!.OnPropertyChanged += p =>
                {
                    // A dictionary entry cannot be passed by ref, so the last value is copied out,
                    // updated by Gain and written back.
                    var last = levels[p.Id];
                    Upgrades += Gain(p, ref last);
                    levels[p.Id] = last;
                };
            }
        }

        public int Crops { get; private set; }

        public int Coins { get; private set; }

        public int Upgrades { get; private set; }

        /// <summary>
        /// No state yet, the menu and the caught screen are not play; any other state is.
        /// </summary>
        private bool InPlay => manager.CurrentGameState is { } s
            && s != manager.StatesManager.GetState((int)ReservedStatesIndexes.Menu)
            && s != manager.StatesManager.GetState((int)ReservedStatesIndexes.Lose);

        /// <summary>
        /// A fall, such as coins being spent, counts as 0 but still moves last. Going 50, 20, 35
        /// gives 0 and then 15. A value that is not an integer is read as 0.
        /// </summary>
        private static int Gain(GameContextProperty property, ref int last)
        {
            var now = property.Value.TryGetInt(out var i) ? i : 0;
            var gained = Math.Max(0, now - last);
            last = now;
            return gained;
        }
    }
}
