/*
 * Property test: CsCheck generates lists of writes, and what the store accepted must be equal
 * after a save and a load by a second store. A dictionary filled alongside acts as the model, and
 * Store decides by its own rule which writes belong in it. Read then fetches each value with the
 * getter that matches its type.
 */
using CsCheck;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;

namespace Reapwright.Engine.Tests.Storage;

public class SettingsRoundTripTests
{
    /// <summary>One write: a key and an int, a float (NaN and the infinities included) or a text.</summary>
    private static readonly Gen<(string Key, object Value)> Write = Gen.Select(
        Gen.String,
        Gen.OneOf(Gen.Int.Select(i => (object)i), Gen.Float.Select(f => (object)f), Gen.String.Select(s => (object)s)));

    [Fact]
    public void Whatever_is_stored_reads_back_the_same_after_a_save_and_a_fresh_load()
    {
        // Between 0 and 12 writes are made per sample, so saving an empty store is covered too.
        // The folder, log and store are created inside the sample, because CsCheck may run samples
        // in parallel.
        Write.Array[0, 12].Sample(writes =>
        {
            var folder = Directory.CreateTempSubdirectory("reapwright-roundtrip-");
            try
            {
                var log = new Log(() => 0);
                var store = new SettingsStore(folder.FullName, log);
                var expected = new Dictionary<string, object>(StringComparer.Ordinal);
                foreach (var (key, value) in writes)
                {
                    // A refused write leaves whatever the key held before.
                    if (Store(store, key, value))
                    {
                        expected[key] = value;
                    }
                }

                Assert.True(store.Save());
                var reloaded = new SettingsStore(folder.FullName, log);

                // The loop below looks only at expected keys, so the count is what reveals a
                // refused key that was saved after all.
                Assert.Equal(expected.Count, reloaded.Count);
                foreach (var (key, value) in expected)
                {
                    Assert.Equal(value, Read(reloaded, key, value));
                }
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }, iter: 200);
    }

    /// <summary>Writes one value; false where the store must refuse it (no JSON form for it).</summary>
    private static bool Store(SettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }

        // The write above is attempted in every case, and this rule tells what should have come of
        // it. The key must be well formed whatever the value: an int fails only by its key, while
        // NaN is refused even under a good key.
        return Utf16Text.IsWellFormed(key) && value switch
        {
            float f => float.IsFinite(f),
            string s => Utf16Text.IsWellFormed(s),
            _ => true,
        };
    }

    /// <summary>
    /// The type of the expected value picks the getter, as a read with another type would give the
    /// default. NaN is never an expected value, since Store returns false for it, so a missing
    /// float cannot pass unnoticed.
    /// </summary>
    private static object Read(SettingsStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, -1),
        float => store.GetFloat(key, float.NaN),
        _ => store.GetString(key, "\u0000missing"),
    };

}
