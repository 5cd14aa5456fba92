/*
 * Checks the idle income claimed from the camp: how elapsed time becomes coins, where the cap
 * lies, what time carries over, and what the player sees. A fixed clock is passed to EconomyWorld,
 * and a saved last-claim time set relative to it decides how much time has passed. Each claim
 * moves that saved time on, so the order of claims matters.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.Economy;

public class IdleIncomeTests
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private static long UnixNow => new DateTimeOffset(Now).ToUnixTimeSeconds();

    /// <summary>
    /// The rows fit a 60-second tick paying 10 coins at camp level 0: 305 s is five ticks for 50,
    /// with 5 s carried. Two hours hit the cap of 600, and the time above it is dropped, not
    /// carried. A claim time in the future pays nothing and is reset to now.
    /// </summary>
    [Theory]
    [InlineData(305, 0, 50, 5)]
    [InlineData(59, 0, 0, 59)]
    [InlineData(7200, 0, 600, 0)]
    [InlineData(7200, 2, 1800, 0)]
    [InlineData(-100, 0, 0, 0)]
    public void A_claim_pays_whole_ticks_up_to_the_cap_and_carries_the_part_tick_over(int secondsSinceClaim, int campLevel, int paid, int carried)
    {
        var w = new EconomyWorld(store =>
        {
            store.SetString(SaveKeys.LastClaimTime, (UnixNow - secondsSinceClaim).ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt(GamePropertyIds.CampLevel, campLevel);
        }, Now);

        w.Camp.ClaimIdleCoin();

        Assert.Equal(paid, w.Coins);
        Assert.Equal(paid, w.Store.GetInt(GamePropertyIds.Coin));
        Assert.Equal(UnixNow - carried, SaveData.Of(w.Runtime).GetLong(SaveKeys.LastClaimTime, 0));
    }

    [Fact]
    public void A_first_claim_ever_pays_the_cap_and_a_second_at_once_pays_nothing()
    {
        var w = new EconomyWorld(now: Now);

        w.Camp.ClaimIdleCoin();
        // The clock has not moved, so this claim finds no elapsed time after the first one set the
        // claim time.
        w.Camp.ClaimIdleCoin();

        Assert.Equal(600, w.Coins);
    }

    [Fact]
    public void A_tick_longer_than_a_minute_caps_income_at_nothing_and_a_zero_tick_pays_nothing_with_an_error()
    {
        var w = new EconomyWorld(now: Now);
        w.Camp.idleTickTimeSeconds = 120;
        w.Camp.ClaimIdleCoin();
        Assert.Equal(0, w.Coins);

        // A zero tick cannot divide the elapsed time, so it has to be caught and logged. The
        // 120-second tick above pays nothing without an error, which is why one error is expected
        // over both claims.
        w.Camp.idleTickTimeSeconds = 0;
        w.Camp.ClaimIdleCoin();
        Assert.Equal(0, w.Coins);
        Assert.Single(w.World.LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_claim_shows_nine_coin_icons_rising_over_the_farmer_then_the_amount()
    {
        var w = new EconomyWorld(now: Now);
        var fx = Hud.FxContent.AddTextFX(w.Runtime, w.World.Scene);
        w.World.Step();

        w.Camp.ClaimIdleCoin();
        var shown = new List<string>();
        var before = new HashSet<TextFX>();
        // The pool is read before each step, so texts shown by the claim itself count in the first
        // pass. Comparing with the previous frame's set counts a text once however long it stays
        // up.
        for (var frame = 0; frame < 240; frame++)
        {
            // Every text that came out of the pool since the last frame is one shown.
            var now = GlobalPool.Of(w.Runtime).GetPool(fx.resourceTextFX!)?.Elements.Select(e => e.GetComponent<TextFX>()!).Where(t => t.IsActive).ToHashSet() ?? [];
            shown.AddRange(now.Except(before).Select(t => t.textMesh!.Text));
            before = now;
            w.World.Step();
        }

        Assert.Equal([.. Enumerable.Repeat(string.Empty, 9), "+600"], shown);
    }
}
