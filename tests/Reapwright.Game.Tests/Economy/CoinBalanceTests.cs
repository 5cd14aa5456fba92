/*
 * Pushes coins, prices and levels to the edges of a 32-bit int and checks that results clamp
 * instead of wrapping. The tests seed a balance or a stored level, run one real action such as a
 * sale, an idle claim, a debug gift, an upgrade click or a win, and read the balance, level or
 * derived property afterwards. Expected values sit on both sides of each limit, so an off-by-one
 * in a clamp shows up.
 */
using Reapwright.Engine.Physics;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Economy;

/// <summary>The purse is a stored int: gains stop at the largest balance and prices never wrap negative.</summary>
public class CoinBalanceTests
{
    private const int Max = int.MaxValue;
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public enum Gain
    {
        Sale,
        IdleIncome,
        DebugGift,
    }

    /// <summary>
    /// Each gain has a row that lands exactly on or past the limit, and idle income and the gift
    /// also have one that stops a coin short. The idle claim pays 600, so Max - 601 ends at Max -
    /// 1; the gift's rows fit 1,249 coins, so Max - 1249 just reaches Max.
    /// </summary>
    [Theory]
    [InlineData(Gain.Sale, Max - 2, Max)]
    [InlineData(Gain.Sale, Max, Max)]
    [InlineData(Gain.Sale, 100, 105)]
    [InlineData(Gain.IdleIncome, Max - 2, Max)]
    [InlineData(Gain.IdleIncome, Max - 600, Max)]
    [InlineData(Gain.IdleIncome, Max - 601, Max - 1)]
    [InlineData(Gain.DebugGift, Max - 2, Max)]
    [InlineData(Gain.DebugGift, Max - 1249, Max)]
    [InlineData(Gain.DebugGift, Max - 1250, Max - 1)]
    public void Every_coin_gain_stops_at_the_largest_balance_and_the_save_holds_the_same(Gain gain, int before, int after)
    {
        // Five units of the cheapest crop sell for 5; a first idle claim at camp level 0 pays 600.
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 5)), Now);
        w.Coins = before;

        switch (gain)
        {
            case Gain.Sale:
                var store = w.World.Scene.CreateObject("Store").AddComponent<Store>();
                w.World.Step();
                store.OnTriggerEnter(w.Player.AddComponent<BoxCollider>());
                // One unit sells on entry and one per frame after that, so ten frames are enough
                // to finish five units.
                w.World.Step(10);
                Assert.False(store.IsSelling);
                break;
            case Gain.IdleIncome:
                w.Camp.ClaimIdleCoin();
                break;
            case Gain.DebugGift:
                w.World.Scene.CreateObject("Debug").AddComponent<DebugMenu>().TeleportBack();
                break;
        }

        Assert.Equal(after, w.Coins);
        Assert.Equal(after, w.Store.GetInt(GamePropertyIds.Coin));
    }

    /// <summary>
    /// The rows fit a price of 60 + 90 × stored level. Level 23,860,928 gives 2,147,483,580, which
    /// still fits; one level more gives 2,147,483,670, which is over int.MaxValue and clamps.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(23_860_928, 2_147_483_580)]
    [InlineData(23_860_929, Max)]
    [InlineData(1 << 30, Max)]
    [InlineData(Max - 1, Max)]
    [InlineData(Max, Max)]
    public void The_next_bag_and_scythe_level_is_priced_in_64_bits_and_clamped(int stored, int price)
    {
        var w = new EconomyWorld(store =>
        {
            store.SetInt(GamePropertyIds.WeaponUpgrade, stored);
            store.SetInt(GamePropertyIds.BagLevel, stored);
        });

        Assert.Equal(price, w.Weapon.NextLevelPrice);
        Assert.Equal(price, w.Bag.NextLevelPrice);
    }

    /// <summary>
    /// First row: the clamped price is more than 1,000,000 coins, so nothing changes. Second: a
    /// full purse pays exactly Max and reaches the top level. Third: at the top level nothing is
    /// bought, so no coins are taken and the level does not wrap.
    /// </summary>
    [Theory]
    [InlineData(23_860_929, 1_000_000, 1_000_000, 23_860_929)]
    [InlineData(Max - 1, Max, 0, Max)]
    [InlineData(Max, Max, Max, Max)]
    public void A_purchase_past_the_top_never_adds_coins_nor_wraps_the_level(int stored, int coins, int coinsAfter, int levelAfter)
    {
        var w = new EconomyWorld(store => store.SetInt(GamePropertyIds.WeaponUpgrade, stored));
        var screen = new Engine.Core.SceneObject("Upgrade").AddComponent<UpgradeUI>();
        w.World.Scene.Add(screen.SceneObject);
        w.World.Step();
        w.Coins = coins;

        screen.OnUpgradeWeaponClick();

        Assert.Equal((coinsAfter, levelAfter), (w.Coins, w.Weapon.CurrentLevel));
    }

    /// <summary>
    /// The rows fit scythe level / (4 × level). For level 1 &lt;&lt; 30 the divisor is 2^32, which
    /// would wrap to 0 in an int; with a scythe at Max the share is about 0.5.
    /// </summary>
    [Theory]
    [InlineData(1 << 30, 1, 0f)]
    [InlineData(1 << 30, Max, 0.5f)]
    [InlineData(Max, Max, 0.25f)]
    [InlineData(536_870_912, Max, 1f)]
    public void The_completion_of_a_huge_stored_level_is_worked_out_in_64_bits(int level, int scythe, float completion)
    {
        var w = new EconomyWorld(store => store.SetInt(SaveKeys.CurrentLevel, level), levelCount: 5);
        w.World.Step();

        // No frame is stepped after this, so the change of level must itself refresh the
        // completion.
        w.Weapon.CurrentLevel = scythe;

        Assert.Equal(completion, w.Context.GetFloat(GamePropertyIds.Completion), 1e-6f);
    }

    /// <summary>
    /// Both rows fit scythe / 4 + 1 in whole numbers: 8 / 4 + 1 = 3, and Max / 4 + 1 = 536,870,912.
    /// The saved level may therefore pass the five levels the world is built with.
    /// </summary>
    [Theory]
    [InlineData(8, 3)]
    [InlineData(Max, 536_870_912)]
    public void A_win_moves_the_level_on_by_the_scythe_without_wrapping(int scythe, int next)
    {
        var w = new EconomyWorld(levelCount: 5);
        w.World.Step();
        w.Weapon.CurrentLevel = scythe;

        w.Game.OnWin();

        Assert.Equal(next, w.Store.GetInt(SaveKeys.CurrentLevel));
    }
}
