/*
 * Checks with random input that crop records survive a save and that their keys are unique. The
 * first test writes a record under a random culture, loads it back and compares its key with the
 * cached one; the second compares the keys of two random pairs.
 */
using System.Globalization;
using CsCheck;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Flow;

public class CropKeyTests
{
    private static readonly Gen<string> CropId = Gen.String[Gen.Char["abcdefghijklmnopqrstuvwxyz_0123456789"], 1, 12];

    /// <summary>
    /// These cultures differ in number formatting, and Turkish also in the casing of i, so text
    /// that depends on the current culture would show up as a mismatch.
    /// </summary>
    private static readonly string[] Cultures = ["en-US", "de-DE", "tr-TR", "fr-FR", "hi-IN"];

    private static readonly Gen<string> Culture = Gen.Int[0, Cultures.Length - 1].Select(i => Cultures[i]);

    [Fact]
    public void A_saved_record_reads_back_under_the_key_its_kind_and_difficulty_give()
    {
        Gen.Select(CropId, Gen.Int[0, 2_000_000], Gen.Int[0, 500], Culture).Sample((id, difficulty, quantity, culture) =>
        {
            var before = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            try
            {
                var world = new TestWorld();
                var save = SaveDataService.Of(world.Runtime);
                var keys = new CropKeyCache();
                // Saving and loading again makes the record pass through its stored form. Finding
                // a single record afterwards shows that loading replaces the one in memory instead
                // of adding to it.
                save.SetCropData(id, difficulty, quantity);
                save.Save();
                save.LoadCropData();

                var record = Assert.Single(save.GetAllCropData());
                Assert.Equal((id, difficulty, quantity), (record.baseCropId, record.difficultyLevel, record.quantity));
                Assert.Equal(SaveData.CropKey(id, difficulty), keys.Get(record.baseCropId, record.difficultyLevel));
                // Assert.Same asks for one string instance, so the cache must not build the key
                // anew on each call.
                Assert.Same(keys.Get(id, difficulty), keys.Get(id, difficulty));
            }
            finally
            {
                CultureInfo.CurrentCulture = before;
            }
        }, iter: 300);
    }

    [Fact]
    public void Different_kinds_or_difficulties_never_share_a_key()
    {
        // A tiny alphabet with the separator in it, so near-collisions such as a_1 at 2 and a at 12 come up.
        var pair = Gen.Select(Gen.String[Gen.Char["a1_"], 1, 3], Gen.Int[0, 20]);
        Gen.Select(pair, pair).Sample((a, b) =>
        {
            if (a != b)
            {
                Assert.NotEqual(SaveData.CropKey(a.Item1, a.Item2), SaveData.CropKey(b.Item1, b.Item2));
            }
        }, iter: 2000);
    }
}
