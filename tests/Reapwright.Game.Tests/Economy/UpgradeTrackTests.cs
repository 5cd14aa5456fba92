/*
 * Pins down the numbers behind the bag, scythe and camp upgrades and how their levels are stored.
 * Each test builds an EconomyWorld, seeded through its settings store where a saved state matters,
 * and asks the managers for prices, capacity or damage. Price lookups take the level being bought,
 * so callers pass the current level plus one. Levels set on a manager are expected in the store at
 * once.
 */
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Economy;

public class UpgradeTrackTests
{
    /// <summary>
    /// The six rows fit 60 x floor(1.5 x n) for target level n: level 3 gives 4.5, cut to 4, so
    /// 240. Level 0 is where a track starts and costs nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(1, 180)]
    [InlineData(2, 240)]
    [InlineData(3, 360)]
    [InlineData(4, 420)]
    [InlineData(9, 900)]
    public void Bag_and_scythe_price_their_next_level_alike(int level, int price)
    {
        var w = new EconomyWorld();
        Assert.Equal(price, w.Bag.GetUpgradePriceByLevel(level + 1));
        Assert.Equal(price, w.Weapon.GetUpgradePriceByLevel(level + 1));
        Assert.Equal(0, w.Bag.GetUpgradePriceByLevel(0));
    }

    /// <summary>
    /// Entries 1 and 2 come from the list, with 150.2 rounded up to 151. Level 3 is the first past
    /// its end and costs 3 x 200 = 600.
    /// </summary>
    [Theory]
    [InlineData(1, 151)]
    [InlineData(2, 400)]
    [InlineData(3, 600)]
    [InlineData(5, 1000)]
    public void The_camp_price_list_rounds_up_and_levels_past_it_cost_200_each(int level, int price)
    {
        var w = new EconomyWorld();
        w.Camp.upgradePrices = [0f, 150.2f, 400f];
        Assert.Equal(price, w.Camp.GetUpgradePriceByLevel(level));
    }

    [Fact]
    public void Capacity_grows_with_the_bag_level_and_the_remaining_room_follows_the_total()
    {
        // The saved 85 wheat are more than the 60 a level 0 bag holds; at level 1 the bag holds
        // 90, which leaves room for 5.
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 85)));
        Assert.Equal([60f, 90f, 120f], [w.Bag.GetTotalCapacityByLevel(0), w.Bag.GetTotalCapacityByLevel(1), w.Bag.GetTotalCapacityByLevel(2)]);

        w.Bag.CurrentLevel = 1;

        Assert.Equal(90f, w.Bag.GetTotalCapacity());
        Assert.Equal(5f, w.Bag.GetRemainingCapacity());
        Assert.Equal(1, w.Store.GetInt(GamePropertyIds.BagLevel));
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 2f)]
    [InlineData(4, 16f)]
    public void Scythe_damage_doubles_per_level(int level, float damage)
    {
        var w = new EconomyWorld();
        Assert.Equal(damage, w.Weapon.GetDamageByLevel(level));
    }

    [Theory]
    [InlineData(GamePropertyIds.BagLevel)]
    [InlineData(GamePropertyIds.WeaponUpgrade)]
    [InlineData(GamePropertyIds.CampLevel)]
    public void A_negative_stored_level_reads_as_zero_and_is_stored_as_zero(string key)
    {
        var w = new EconomyWorld(store => store.SetInt(key, -3));

        Assert.Equal(0, w.Context.GetInt(key));
        // For the bag row this shows the manager also starts from zero: -3 + 1 would ask for the
        // price of level -2.
        Assert.Equal(60, w.Bag.GetUpgradePriceByLevel(w.Bag.CurrentLevel + 1));
        Assert.Equal(0, w.Store.GetInt(key));
        // The corrected property must still pass later writes on to the store.
        w.Context.SetValue(key, 1);
        Assert.Equal(1, w.Store.GetInt(key));
    }

    [Fact]
    public void Stored_levels_are_restored_and_a_direct_write_skips_the_context_listeners()
    {
        var w = new EconomyWorld(store =>
        {
            store.SetInt(GamePropertyIds.WeaponUpgrade, 3);
            store.SetInt(GamePropertyIds.CampLevel, 2);
        });
        var contextChanges = 0;
        // Attached after the levels were restored, so the count covers just the write made below.
        w.Context.OnContextChanged += _ => contextChanges++;

        Assert.Equal(3, w.Weapon.CurrentLevel);
        Assert.Equal(2, w.Camp.CurrentLevel);
        w.Weapon.CurrentLevel = 4;
        Assert.Equal(4, w.Store.GetInt(GamePropertyIds.WeaponUpgrade));
        Assert.Equal(0, contextChanges);
    }
}
