/*
 * Writes a raw settings file, opens it through a TestWorld and checks what the save service makes
 * of it. Integers go through the store, claim times through SaveRules, and crop records through
 * LoadCropData. The worlds in a test share one temporary folder, so a second world started after
 * Save reads what the first one wrote. That second read shows whether the repair reached the file,
 * because it must give the same values without warning again.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests;

/// <summary>
/// Progress read through its rules: a stored value outside its domain reads as the nearest sound one,
/// with one warning naming the key, and the save written next passes every rule.
/// </summary>
public sealed class SaveRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so every row gets its own folder and
    /// no save leaks into the next. Dispose removes it with whatever the worlds wrote there.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("reapwright-rules-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Columns are key, stored entry and the integer it must read as. Fractions round, 12.6 to 13,
    /// but the tie 2.5 goes to 2, and 1e30 stops at int.MaxValue. Text that parses is used, so "40"
    /// gives 40, yet it still earns the warning. QualityLevel differs from the others: 7 falls back
    /// to -1 instead of to an upper limit.
    /// </summary>
    public static TheoryData<string, string, int> OutOfRule => new()
    {
        { "coin", "{\"int\": -5}", 0 },
        { "coin", "{\"float\": 12.6}", 13 },
        { "coin", "{\"float\": 1e30}", int.MaxValue },
        { "coin", "{\"text\": \"40\"}", 40 },
        { "coin", "{\"text\": \"lots\"}", 0 },
        { "CurrentLevel", "{\"int\": -3}", 1 },
        { "CurrentLevel", "{\"int\": 0}", 1 },
        { "CurrentLevel", "{\"int\": 2147483647}", SaveRules.HighestLevel },
        { "CurrentLevel", "{\"float\": 2.5}", 2 },
        { "WeaponUpgrade", "{\"int\": -1}", 0 },
        { "BagLevel", "{\"int\": -2147483648}", 0 },
        { "CampLevel", "{\"text\": \"-7\"}", 0 },
        { "QualityLevel", "{\"int\": 7}", -1 },
        { "QualityLevel", "{\"int\": -2}", -1 },
        { "QualityLevel", "{\"text\": \"high\"}", -1 },
    };

    [Theory]
    [MemberData(nameof(OutOfRule))]
    public void A_value_out_of_its_rule_reads_as_the_nearest_sound_one_and_the_next_save_writes_that(string key, string entry, int sound)
    {
        WriteSave($"\"{key}\": {entry}");

        var first = new TestWorld(dataDirectory: folder);
        var save = SaveDataService.Of(first.Runtime);

        // TryGetInt must still return true: a bad entry counts as present and is corrected, not
        // treated as missing.
        Assert.True(save.Store.TryGetInt(key, out var read));
        Assert.Equal(sound, read);
        Assert.Single(first.LogSink.Messages(LogLevel.Warning), m => m.StartsWith($"Saved \"{key}\"", StringComparison.Ordinal));
        save.Save();

        var again = new TestWorld(dataDirectory: folder);
        // No row expects int.MinValue, so a key absent from the written file would fail here.
        Assert.Equal(sound, SaveDataService.Of(again.Runtime).Store.GetInt(key, int.MinValue));
        Assert.DoesNotContain(again.LogSink.Messages(LogLevel.Warning), m => m.StartsWith("Saved", StringComparison.Ordinal));
    }

    [Fact]
    public void Progress_that_may_be_intended_is_read_as_it_stands()
    {
        // Each value sits on or inside its limit: coin is exactly int.MaxValue and QualityLevel is
        // the -1 that bad values fall back to. Level 9 with no weapon upgrade only draws a remark,
        // and nothing is changed.
        WriteSave("\"CurrentLevel\": {\"int\": 9}, \"WeaponUpgrade\": {\"int\": 0}, \"coin\": {\"int\": 2147483647}, \"QualityLevel\": {\"int\": -1}");

        var world = new TestWorld(dataDirectory: folder);
        var save = SaveDataService.Of(world.Runtime);

        Assert.Equal((9, 0, int.MaxValue), (save.CurrentLevel, save.GetInt("WeaponUpgrade", -1), save.GetInt("coin", -1)));
        Assert.Contains("both are read as they stand", Assert.Single(world.LogSink.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The clock is fixed at 5000. Only text is accepted, so the number 1000 reads as now although
    /// it lies in the past. 9000000000 is beyond the int range and must be parsed as a long to be
    /// seen as a future time. A missing entry gives 0.
    /// </summary>
    public static TheoryData<string?, long> ClaimTimes => new()
    {
        { null, 0L },
        { "{\"text\": \"1000\"}", 1000L },
        { "{\"text\": \"9000000000\"}", 5000L },
        { "{\"text\": \"yesterday\"}", 5000L },
        { "{\"int\": 1000}", 5000L },
        { "{\"float\": 1000}", 5000L },
    };

    /// <summary>Read as now, a bad claim time pays nothing and locks nothing out.</summary>
    [Theory]
    [MemberData(nameof(ClaimTimes))]
    public void A_claim_time_in_the_future_or_unreadable_reads_as_now(string? entry, long expected)
    {
        WriteSave(entry is null ? string.Empty : $"\"LAST_CLAIM_TIME\": {entry}");
        var world = new TestWorld(dataDirectory: folder);

        var last = SaveRules.LastClaimTime(SaveDataService.Of(world.Runtime).Store, world.Runtime.Log, now: 5000L);

        Assert.Equal(expected, last);
        // A result of 5000 stands for a rejected entry, which works because no row stores 5000
        // itself. The missing entry must stay silent.
        Assert.Equal(expected == 5000L ? 1 : 0, world.LogSink.Messages(LogLevel.Warning).Count(m => m.Contains("\"LAST_CLAIM_TIME\"", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Each row pairs damaged records with the ones that must survive, in stored order. The
    /// negative quantity is the odd one out: its record is readable, so it is carried with 0
    /// instead of being dropped.
    /// </summary>
    public static TheoryData<string, string, string[]> CropSaves => new()
    {
        { "a lone surrogate in an id", "[{\"baseCropId\":\"corn\",\"difficultyLevel\":1,\"quantity\":40},{\"baseCropId\":\"co\\uD800rn\",\"difficultyLevel\":1,\"quantity\":5}]", ["corn_1 x40"] },
        { "an empty id", "[{\"baseCropId\":\"\",\"difficultyLevel\":0,\"quantity\":3},{\"baseCropId\":\"wheat\",\"difficultyLevel\":0,\"quantity\":7}]", ["wheat_0 x7"] },
        { "not a record", "[7,{\"baseCropId\":\"wheat\",\"difficultyLevel\":0,\"quantity\":7}]", ["wheat_0 x7"] },
        { "a quantity of -50", "[{\"baseCropId\":\"wheat\",\"difficultyLevel\":0,\"quantity\":-50},{\"baseCropId\":\"corn\",\"difficultyLevel\":1,\"quantity\":2}]", ["wheat_0 x0", "corn_1 x2"] },
    };

    [Theory]
    [MemberData(nameof(CropSaves))]
    public void A_crop_record_that_cannot_be_read_is_kept_and_said_once_and_the_readable_ones_are_carried(string damage, string records, string[] carried)
    {
        var text = "{\"cropData\":" + records + "}";
        WriteSave($"\"CROP_DATA\": {{\"text\": {System.Text.Json.JsonSerializer.Serialize(text)}}}");
        var world = new TestWorld(dataDirectory: folder);
        var save = SaveDataService.Of(world.Runtime);

        save.LoadCropData();
        save.Save();

        Assert.Equal(carried, save.GetAllCropData().Select(r => r.ToString()));
        Assert.Single(world.LogSink.Messages(LogLevel.Warning));
        var again = new TestWorld(dataDirectory: folder);
        var reread = SaveDataService.Of(again.Runtime);
        reread.LoadCropData();
        Assert.Equal(carried, reread.GetAllCropData().Select(r => r.ToString()));
        Assert.Empty(again.LogSink.Messages(LogLevel.Warning));
        // When a record was dropped, the entire original text is kept under a second key, not just
        // the bad record. A clamped quantity loses no record, so nothing is set aside.
        Assert.Equal(damage == "a quantity of -50" ? string.Empty : text, reread.GetString("CROP_DATA.unreadable", string.Empty));
    }

    /// <summary>
    /// The tripled braces give one literal brace around the inserted values, so an empty string
    /// yields a valid file with no entries.
    /// </summary>
    private void WriteSave(string values) =>
        File.WriteAllText(Path.Combine(folder, SettingsStore.DefaultFileName), $"{{\"version\": 1, \"values\": {{{values}}}}}");
}
