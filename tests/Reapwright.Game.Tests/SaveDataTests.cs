/*
 * Checks the stored form of the player's progress and how it is read back. The static SaveData and
 * PersistentData act on the current world, so creating a TestWorld, even a discarded one, gives a
 * test its own store. SetCropData changes the crop records, Save writes them as one JSON text
 * under "CROP_DATA", and LoadCropData replaces the records in memory with what that text holds.
 * Single values go through typed setters instead, and SavedIntProperty ties such values to a game
 * context.
 */
using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Framework.Context;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests;

public class SaveDataTests
{
    /// <summary>
    /// Looked up again on each read, so it follows whichever world is current at that moment.
    /// </summary>
    private static SettingsStore Store => SettingsStore.Of(Runtime.Current!);

    [Fact]
    public void A_first_start_has_no_crop_records_and_saves_an_empty_array()
    {
        _ = new TestWorld();

        SaveData.LoadCropData();
        Assert.Empty(SaveData.GetAllCropData());
        SaveData.Save();

        Assert.Equal("{\"cropData\":[]}", Store.GetString("CROP_DATA"));
        Assert.Equal(1, PersistentData.CurrentLevel);
    }

    [Fact]
    public void One_record_is_written_as_compact_json_with_integer_members_in_order()
    {
        _ = new TestWorld();

        SaveData.SetCropData("wheat", 2, 5);
        SaveData.Save();

        Assert.Equal("{\"cropData\":[{\"baseCropId\":\"wheat\",\"difficultyLevel\":2,\"quantity\":5}]}", Store.GetString("CROP_DATA"));
    }

    /// <summary>
    /// A record is identified by its crop id and difficulty together. Setting corn at difficulty 1
    /// to quantity 0 keeps the record in its place, and the unknown wheat is appended at the end.
    /// </summary>
    [Fact]
    public void Records_keep_their_order_and_are_updated_in_place()
    {
        _ = new TestWorld();
        Store.SetString("CROP_DATA", "{\"cropData\":[{\"baseCropId\":\"corn\",\"difficultyLevel\":1,\"quantity\":3},{\"baseCropId\":\"carrot\",\"difficultyLevel\":0,\"quantity\":4},{\"baseCropId\":\"corn\",\"difficultyLevel\":1,\"quantity\":6}]}");

        SaveData.LoadCropData();
        var records = SaveData.GetAllCropData();
        // The duplicate corn record keeps the first one's place and the later one's quantity.
        Assert.Equal(("corn", 6), (records[0].baseCropId, records[0].quantity));
        SaveData.SetCropData("corn", 1, 0);
        SaveData.SetCropData("wheat", 3, 1);
        SaveData.Save();

        // This array was taken before the changes: it does not gain the wheat record, but it
        // shares its record objects with the service, so the new corn quantity shows through it.
        Assert.Equal(2, records.Length);
        Assert.Equal(0, records[0].quantity);
        Assert.Same(records[0], SaveData.GetAllCropData()[0]);
        Assert.Equal(
            "{\"cropData\":[{\"baseCropId\":\"corn\",\"difficultyLevel\":1,\"quantity\":0},{\"baseCropId\":\"carrot\",\"difficultyLevel\":0,\"quantity\":4},{\"baseCropId\":\"wheat\",\"difficultyLevel\":3,\"quantity\":1}]}",
            Store.GetString("CROP_DATA"));
    }

    /// <summary>
    /// Covers broken syntax, a fraction for an integer, a number for the id, a missing "cropData"
    /// member and an array at the top level. One bad record is enough to reject the whole save.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"cropData\":[{\"baseCropId\":\"corn\",\"difficultyLevel\":1.5,\"quantity\":3}]}")]
    [InlineData("{\"cropData\":[{\"baseCropId\":7,\"difficultyLevel\":1,\"quantity\":3}]}")]
    [InlineData("{\"crops\":[]}")]
    [InlineData("[]")]
    public void An_unreadable_crop_save_is_kept_aside_with_a_warning_and_the_game_starts_empty(string text)
    {
        var world = new TestWorld();
        // This record must be gone afterwards: a failed load empties the records in memory too.
        SaveData.SetCropData("stale", 0, 1);
        Store.SetString("CROP_DATA", text);

        SaveData.LoadCropData();

        Assert.Empty(SaveData.GetAllCropData());
        Assert.Equal(text, Store.GetString("CROP_DATA.unreadable"));
        Assert.Contains(world.LogSink.Messages(LogLevel.Warning), m => m.Contains("\"CROP_DATA\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Longs_are_stored_as_invariant_decimal_text()
    {
        var before = CultureInfo.CurrentCulture;
        // With "~" as the minus sign, culture-dependent formatting would store "~5", so this shows
        // that the current culture plays no part.
        CultureInfo.CurrentCulture = new CultureInfo("en-US") { NumberFormat = { NegativeSign = "~" } };
        try
        {
            _ = new TestWorld();

            SaveData.SetLong("LAST_CLAIM_TIME", -5);
            Assert.Equal("-5", Store.GetString("LAST_CLAIM_TIME"));
            Assert.Equal(-5, SaveData.GetLong("LAST_CLAIM_TIME", 0));
            Assert.Equal(0, SaveData.GetLong("absent", 0));
            // Neither an int nor a float can hold this value exactly.
            SaveData.SetLong("big", long.MaxValue);
            Assert.Equal(long.MaxValue, SaveData.GetLong("big", 0));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void An_unreadable_claim_time_is_kept_aside_and_reads_as_zero()
    {
        var world = new TestWorld();
        Store.SetString("LAST_CLAIM_TIME", "yesterday");

        Assert.Equal(0, SaveData.GetLong("LAST_CLAIM_TIME", 0));
        Assert.Equal("yesterday", Store.GetString("LAST_CLAIM_TIME.unreadable"));
        Assert.Single(world.LogSink.Messages(LogLevel.Warning));
        Assert.Equal(0, SaveData.GetLong("LAST_CLAIM_TIME", 0));
    }

    [Fact]
    public void Bools_are_stored_as_one_or_zero_and_only_one_reads_true()
    {
        _ = new TestWorld();

        SaveData.SetBool("flag", true);
        Assert.Equal(1, SaveData.GetInt("flag", 0));
        // A stored 2 reads as false even though the default is true: the default counts just for
        // an absent key.
        SaveData.SetInt("flag", 2);
        Assert.False(SaveData.GetBool("flag", true));
        Assert.True(SaveData.GetBool("absent", true));
    }

    /// <summary>
    /// Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4. An empty value and NaN
    /// become 0, and a float beyond the int range is clamped.
    /// </summary>
    public static TheoryData<ContextValue, int> IntConversions => new()
    {
        { 7, 7 },
        { 2.5f, 2 },
        { 3.5f, 4 },
        { -2.5f, -2 },
        { 2.6f, 3 },
        { true, 1 },
        { false, 0 },
        { ContextValue.Empty, 0 },
        { float.NaN, 0 },
        { 1e20f, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(IntConversions))]
    public void SaveIntProperty_stores_the_value_as_an_int_rounding_halves_to_even(ContextValue value, int expected)
    {
        _ = new TestWorld();

        SaveData.SaveIntProperty(new GameContextProperty("coin", value, false));

        // The default of -99 matches no expected value, so a property that was not stored cannot
        // pass as 0.
        Assert.Equal(expected, SaveData.GetInt("coin", -99));
    }

    /// <summary>
    /// The key depends on the current culture once grouping sets in: difficulty 1000 gives
    /// different keys under en-US and de-DE.
    /// </summary>
    [Theory]
    [InlineData("en-US", 12, "wheat_12")]
    [InlineData("en-US", 1000, "wheat_1,000")]
    [InlineData("de-DE", 1000, "wheat_1.000")]
    [InlineData("en-US", -3, "wheat_-3")]
    public void Crop_keys_format_the_difficulty_with_the_locale_grouping(string culture, int difficulty, string expected)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            Assert.Equal(expected, SaveData.CropKey("wheat", difficulty));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Progress_survives_a_restart_in_the_data_folder()
    {
        var folder = Directory.CreateTempSubdirectory("reapwright-save-");
        try
        {
            _ = new TestWorld(dataDirectory: folder.FullName);
            PersistentData.CurrentLevel = 3;
            SaveData.SetInt("coin", 120);
            SaveData.SetCropData("pumpkin", 4, 2);
            SaveData.Save();

            // A second world on the same folder acts as the restart. Level and coins are readable
            // straight away, while crop records need LoadCropData first.
            _ = new TestWorld(dataDirectory: folder.FullName);
            SaveData.LoadCropData();

            Assert.Equal(3, PersistentData.CurrentLevel);
            Assert.Equal(120, SaveData.GetInt("coin", 0));
            var record = Assert.Single(SaveData.GetAllCropData());
            Assert.Equal(("pumpkin", 4, 2), (record.baseCropId, record.difficultyLevel, record.quantity));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Each_world_keeps_its_own_crop_save()
    {
        var a = new TestWorld();
        SaveData.SetCropData("wheat", 0, 1);
        new TestWorld().Runtime.MakeCurrent();

        Assert.Empty(SaveData.GetAllCropData());
        Assert.Single(SaveDataService.Of(a.Runtime).GetAllCropData());
    }
}

public class PropertyCatalogueTests
{
    [Fact]
    public void Saved_int_properties_start_from_the_store_and_store_every_change_at_once()
    {
        var world = new TestWorld();
        var save = SaveDataService.Of(world.Runtime);
        save.SetInt(GamePropertyIds.BagLevel, 2);
        var context = new GameContextBase();

        // ToList creates the properties now; a lazy Select would leave the context without them
        // when it is read below.
        var properties = GamePropertyIds.CreatedIds.Select(id => SavedIntProperty.Create(world.Runtime, context, id)).ToList();

        Assert.Equal([0, 2, 0, 0], GamePropertyIds.CreatedIds.Select(context.GetInt));
        Assert.All(properties, p => Assert.False(p.Persistent));
        // One change goes through the context and one through the property itself; both reach the
        // store without a call to Save.
        context.AddToInt(GamePropertyIds.Coin, 15);
        properties[3].SetValue(4);
        Assert.Equal(15, save.GetInt("coin", 0));
        Assert.Equal(4, save.GetInt("WeaponUpgrade", 0));
    }

    /// <summary>
    /// The definition already in the context wins: the created property still loads 50 from the
    /// store, but lookups by id keep returning the authored one with 0.
    /// </summary>
    [Fact]
    public void An_authored_definition_of_a_created_id_shadows_the_saved_property()
    {
        var world = new TestWorld();
        SaveDataService.Of(world.Runtime).SetInt("coin", 50);
        var context = new GameContextBase();
        context.Initialize([new GameContextPropertiesCollection(new GameContextPropertyBase("coin", GameContextPropertyBase.ValueType.Int, "0"))]);

        var mine = SavedIntProperty.Create(world.Runtime, context, "coin");

        Assert.Equal(50, mine.Value.TryGetInt(out var v) ? v : -1);
        Assert.NotSame(mine, context.GetProperty("coin"));
        Assert.Equal(0, context.GetInt("coin"));
    }
}
