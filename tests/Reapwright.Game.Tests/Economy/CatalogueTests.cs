/*
 * Checks how the crop catalogue loads a saved bag, keeps each quantity key, the bag total and the
 * save records in step, and works out colours, health, prices and key names from a difficulty.
 * Most tests start an EconomyWorld with or without saved records, act on one crop kind and read
 * the result back from the context, the save and the log. Quantity calls take the amount first and
 * the difficulty second, which is easy to swap because both are ints.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Economy;

public class CatalogueTests
{
    [Fact]
    public void The_bag_is_restored_from_the_crop_save_and_each_key_mirrors_into_its_record()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 2, 5), ("corn", 0, 3)));

        Assert.Equal(5, w.Context.GetInt("wheat_2"));
        Assert.Equal(3, w.Context.GetInt("corn_0"));
        Assert.Equal(8, w.Total);
        Assert.Equal(8, w.Crops.totalCropCount);

        // Corn is the second saved record, so its change from 3 to 4 must appear at index 1 and
        // leave the wheat record in place.
        w.Kind("corn").AddQuantity(1, 0);
        Assert.Equal(4, w.Context.GetInt("corn_0"));
        Assert.Equal(9, w.Total);
        Assert.Equal(4, SaveData.Of(w.Runtime).GetAllCropData()[1].quantity);
    }

    [Fact]
    public void Setting_a_quantity_tells_the_total_before_the_key_and_writes_the_record()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 2, 7), ("corn", 0, 3)));
        // Both listeners write to one list, so the assertion covers their order as well as their
        // values. Emptying wheat_2 takes the total from 10 to 3, and anyone listening to the key
        // can already read the new total.
        var heard = new List<string>();
        w.Context.GetProperty(GamePropertyIds.TotalCropCount)!.OnPropertyChanged += p => heard.Add($"total {p.Value}");
        w.Context.GetProperty("wheat_2")!.OnPropertyChanged += p => heard.Add($"key {p.Value}");

        w.Kind("wheat").SetQuantity(0, 2);

        Assert.Equal(["total 3", "key 0"], heard);
        Assert.Equal(0, w.Kind("wheat").GetQuantity(2));
        Assert.Equal(0, SaveData.Of(w.Runtime).GetAllCropData()[0].quantity);
    }

    [Fact]
    public void Registering_a_key_starts_it_at_zero_or_keeps_what_it_holds()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 1, 7)));
        var records = 0;

        w.Crops.AddCropProperty("wheat", 1, -1);
        w.Crops.AddCropProperty("wheat", 3, -1);
        // The record count is taken inside the key's change event. By then the record for
        // difficulty 3 must exist, as the later change to wheat_1 expects 2.
        w.Context.GetProperty("wheat_1")!.OnPropertyChanged += _ => records = SaveData.Of(w.Runtime).GetAllCropData().Length;

        Assert.Equal(7, w.Context.GetInt("wheat_1"));
        Assert.Equal(0, w.Context.GetInt("wheat_3"));
        // Registering wheat_3 creates a key at 0 but no save record; the first quantity added to
        // it creates one.
        Assert.Single(SaveData.Of(w.Runtime).GetAllCropData());
        w.Kind("wheat").AddQuantity(1, 3);
        Assert.Equal(2, SaveData.Of(w.Runtime).GetAllCropData().Length);
        w.Kind("wheat").AddQuantity(2, 1);
        Assert.Equal(2, records);
        Assert.Equal(10, w.Total);
    }

    [Fact]
    public void A_saved_kind_missing_from_the_catalogue_is_neither_carried_nor_lost_and_negative_counts_add_nothing()
    {
        // The three records cover an unknown kind, a negative count and a normal one. The -4 is
        // read as 0 rather than subtracted, so the total is 2 and not -2.
        var w = new EconomyWorld(EconomyWorld.Saved(("barley", 0, 9), ("wheat", 0, -4), ("corn", 1, 2)));

        Assert.Null(w.Context.GetProperty("barley_0"));
        Assert.Equal(0, w.Context.GetInt("wheat_0"));
        Assert.Equal(2, w.Total);
        Assert.Contains(w.World.LogSink.Messages(LogLevel.Warning), m => m.Contains("barley", StringComparison.Ordinal));

        SaveData.Of(w.Runtime).Save();
        // The unknown kind has no key in the context, yet saving must write its 9 units back
        // unchanged, or a kind absent from the catalogue would vanish from the player's save.
        Assert.Contains("\"baseCropId\":\"barley\",\"difficultyLevel\":0,\"quantity\":9", w.Store.GetString(SaveKeys.CropData), StringComparison.Ordinal);
    }

    [Fact]
    public void A_first_start_has_every_balance_and_level_at_zero_and_stores_each_coin_change()
    {
        var w = new EconomyWorld();

        Assert.Equal(0, w.Coins);
        Assert.Equal(0, w.Total);
        Assert.Equal((0, 0, 0), (w.Bag.CurrentLevel, w.Weapon.CurrentLevel, w.Camp.CurrentLevel));

        // No save call follows: setting the quantity must write the coin balance to the store by
        // itself.
        w.Currencies.currencyDefinitions["coin"].SetQuantity(42);
        Assert.Equal(42, w.Store.GetInt("coin"));
        Assert.Equal(42, w.Currencies.currencyDefinitions["coin"].GetQuantity());
    }

    /// <summary>
    /// The three colours repeat, so difficulty 3 gives index 0 again. A difficulty of -1 must wrap
    /// up to index 2, where a plain C# remainder would give -1 and fall outside the array.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(4, 1)]
    [InlineData(-1, 2)]
    public void Colours_repeat_with_the_difficulty(int difficulty, int colour)
    {
        var w = new EconomyWorld();
        Assert.Equal(w.Kind("wheat").colorsByLevel[colour], w.Kind("wheat").GetColorByDifficultyLevel(difficulty));
    }

    /// <summary>
    /// The rows fit a health of 4 to the power (difficulty + 1) and a price of difficulty + 1:
    /// difficulty 3 gives 4 × 4 × 4 × 4 = 256 and 4.
    /// </summary>
    [Theory]
    [InlineData(0, 4f, 1)]
    [InlineData(1, 16f, 2)]
    [InlineData(3, 256f, 4)]
    public void Health_and_price_rise_with_the_difficulty(int difficulty, float health, int price)
    {
        var w = new EconomyWorld();
        Assert.Equal(health, w.Crops.GetHealthByDifficultyLevel(difficulty));
        Assert.Equal(price, w.Crops.GetSellValueByDifficultyLevel(difficulty));
    }

    [Fact]
    public void Keys_are_built_once_per_difficulty_and_agree_with_the_records()
    {
        var w = new EconomyWorld();
        var wheat = w.Kind("wheat");

        // Same instance, not just equal text: the key is built once and reused. It must also match
        // SaveData.CropKey, because the bag and the save find a crop by that string.
        Assert.Same(wheat.GetFormattedKey(12), wheat.GetFormattedKey(12));
        Assert.Equal(SaveData.CropKey("wheat", 12), wheat.GetFormattedKey(12));
        Assert.Equal("wheat_12", wheat.GetFormattedKey(12));
    }

    [Fact]
    public void Unknown_kinds_have_no_templates_and_a_missing_template_is_looked_up_again()
    {
        var w = new EconomyWorld();

        Assert.Null(w.Crops.GetCropPrefab("barley"));
        Assert.Null(w.Crops.GetCropDestroyedPrefab("barley"));
        Assert.Null(w.Crops.GetCropPrefab("wheat"));
        Assert.Null(w.Crops.GetCropPrefab("wheat"));
        // Two failed lookups leave two warnings, so a miss is not remembered and a template that
        // turns up later can still be found.
        Assert.Equal(2, w.World.LogSink.Messages(LogLevel.Warning).Count(m => m.Contains("Crops/wheat", StringComparison.Ordinal)));
    }
}
