/*
 * Writes a save with a known balance, camp level and last claim time, starts the game on it, and
 * follows the coins as the welcome-back card counts them in. Prepare must run before the game
 * starts, because the game reads that save from the same folder. The tests read the balance and
 * the unpaid remainder both from the running game's store and from a second store opened on the
 * folder, which shows what has reached the disk.
 */
using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;
using Reapwright.Game.Hosting;
using Reapwright.Game.Screens;

namespace Reapwright.Playthrough.Tests.Screens;

/// <summary>
/// The welcome back at start-up: the camp's idle income, when it is worth a card, is counted into
/// the balance as the card shows it, ends exactly at the claim, is saved, and is never paid twice.
/// </summary>
public sealed class IdleIncomeCardTests : IDisposable
{
    private const int StartCoins = 100;

    private readonly string dataDirectory = Directory.CreateTempSubdirectory("reapwright-idle-").FullName;

    public void Dispose() => Directory.Delete(dataDirectory, recursive: true);

    /// <summary>
    /// The pay follows Due: 1800 seconds are 30 minutes at 10 coins, 300, and camp level 2 triples
    /// that to 900. 7200 seconds are 120 minutes, capped at 60, so 600. 120 seconds would earn 20,
    /// too little for a card, so the card pays 0.
    /// </summary>
    public static TheoryData<int?, int, int> Away => new()
    {
        // Seconds away (none: the camp was never visited), the camp's level, the coins the card pays.
        { null, 0, 0 },
        { 120, 0, 0 },
        { 1800, 0, 300 },
        { 1800, 2, 900 },
        { 7200, 0, 600 },
    };

    [Theory]
    [MemberData(nameof(Away))]
    public void The_card_counts_the_time_away_into_the_balance_once_and_exactly(int? secondsAway, int campLevel, int paid)
    {
        var claimedAt = Prepare(secondsAway, campLevel);
        using var game = GameHost.Start(Options(bot: false));
        var store = SettingsStore.Of(game.Runtime);
        var card = game.Runtime.FindFirst<MenuScreens>()!.idleCard!;
        var shown = false;
        var last = StartCoins;
        for (var frame = 0; frame < 240; frame++)
        {
            game.Step();
            shown |= card.IsShowing;
            var coins = store.GetInt(GamePropertyIds.Coin);

            // Counted up, never down, and what is not yet counted in waits in the save beside it.
            Assert.InRange(coins, last, StartCoins + paid);
            // Balance and remainder must add up to the same total on each frame, so closing the
            // game at any point loses nothing. With 300 to pay, a balance of 160 must leave 240
            // unpaid.
            Assert.Equal(StartCoins + paid, coins + store.GetInt(SaveKeys.IdleCoinUnpaid, 0));
            last = coins;
        }

        Assert.Equal(paid > 0, shown);
        Assert.Equal(StartCoins + paid, last);
        if (paid > 0)
        {
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"While you were away your camp earned {paid} coins"), card.message!.Text);
            Assert.Equal(paid.ToString(CultureInfo.InvariantCulture), card.amount!.Text);
            // A new store reads the folder afresh, so this checks what was saved and not just what
            // the running game holds.
            Assert.Equal(StartCoins + paid, new SettingsStore(dataDirectory, new Log()).GetInt(GamePropertyIds.Coin));
        }
        else if (secondsAway is not null)
        {
            // Without a card the claim time must stay as it was, or the small sum still due would
            // be lost.
            Assert.Equal(claimedAt.ToString(CultureInfo.InvariantCulture), store.GetString(SaveKeys.LastClaimTime));
        }

        // The camp zone pays only for time since the claim: nothing more now.
        card.Collect();
        var manager = GameManagerBase.For(game.Runtime)!;
        manager.SetGameState((int)ReservedStatesIndexes.InGame);
        if (secondsAway is not null)
        {
            manager.SetGameState(100);
            game.Step(5);
            // Where the card has paid, the claim time has moved on and the camp adds nothing.
            // After 120 seconds without a card the camp itself pays 2 × 10 = 20, which gives 120.
            Assert.Equal(StartCoins + (paid > 0 ? paid : Due(secondsAway.Value, campLevel)), store.GetInt(GamePropertyIds.Coin));
        }
    }

    [Fact]
    public void A_run_closed_mid_count_pays_the_rest_at_the_next_start_and_no_more()
    {
        Prepare(1800, 0);
        using (var game = GameHost.Start(Options(bot: false)))
        {
            game.Step(30);
            // The bounds leave out both ends, so the count must have begun and not finished when
            // the game is closed.
            Assert.InRange(SettingsStore.Of(game.Runtime).GetInt(GamePropertyIds.Coin), StartCoins + 1, StartCoins + 299);
        }

        var saved = new SettingsStore(dataDirectory, new Log());
        Assert.Equal(StartCoins + 300, saved.GetInt(GamePropertyIds.Coin) + saved.GetInt(SaveKeys.IdleCoinUnpaid, 0));

        using var again = GameHost.Start(Options(bot: false));
        again.Step(240);
        Assert.Equal(StartCoins + 300, SettingsStore.Of(again.Runtime).GetInt(GamePropertyIds.Coin));
    }

    [Fact]
    public void The_bot_collects_the_card_and_plays_with_the_balance_exactly_right()
    {
        // 3600 seconds are exactly the 60-minute cap, and camp level 1 doubles the rate: 60 × 10 ×
        // 2 = 1200.
        Prepare(3600, 1);
        using var game = GameHost.Start(Options(bot: true));
        var manager = GameManagerBase.For(game.Runtime)!;
        var card = game.Runtime.FindFirst<MenuScreens>()!.idleCard!;
        var frames = 0;
        for (; frames < 600 && manager.CurrentGameState != manager.StatesManager.GetState((int)ReservedStatesIndexes.InGame); frames++)
        {
            game.Step();
        }

        Assert.True(frames < 600, "The bot did not get past the welcome back.");
        Assert.False(card.IsShowing);
        Assert.Equal(StartCoins + 1200, SettingsStore.Of(game.Runtime).GetInt(GamePropertyIds.Coin));
        // The remainder's key has to be gone, not just zero, once the whole sum is paid.
        Assert.False(SettingsStore.Of(game.Runtime).HasKey(SaveKeys.IdleCoinUnpaid));
    }

    /// <summary>
    /// Only whole minutes count, up to 60, at 10 coins each times the camp level plus one. The
    /// integer division drops the rest: 119 seconds at level 0 give 10.
    /// </summary>
    private static int Due(int secondsAway, int campLevel) => Math.Min(secondsAway / 60, 60) * 10 * (campLevel + 1);

    private GameHostOptions Options(bool bot) => GameHostOptions.InProcess(dataDirectory, 3) with { DesktopShell = false, Autoplay = bot ? 0 : null };

    /// <summary>
    /// With null no claim time is written, which is how a camp that was never visited looks in the
    /// save; the returned time is then simply now.
    /// </summary>
    private long Prepare(int? secondsAway, int campLevel)
    {
        var store = new SettingsStore(dataDirectory, new Log());
        store.SetInt(GamePropertyIds.Coin, StartCoins);
        store.SetInt(GamePropertyIds.CampLevel, campLevel);
        var claimedAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - (secondsAway ?? 0);
        if (secondsAway is not null)
        {
            store.SetString(SaveKeys.LastClaimTime, claimedAt.ToString(CultureInfo.InvariantCulture));
        }

        store.Save();
        return claimedAt;
    }
}
