/*
 * Covers the edges of what SettingsStore takes and how it handles its files on disk. Values that
 * JSON cannot carry must be refused with one logged error, without harming other keys or later
 * saves, while extreme but valid ones must come back exactly. The remaining tests look at repeated
 * saves, a folder that vanishes in between, and the temporary files of saves that did not finish.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;

namespace Reapwright.Engine.Tests.Storage;

public sealed class SettingsValueTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public SettingsValueTests() => log.AddSink(sink);

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Saves_in_a_row_each_write_the_whole_store_even_after_the_folder_went_away()
    {
        var store = new SettingsStore(folder, log);
        store.SetString("CROP_DATA", new string('x', 5000));
        store.SetInt("coin", 10);
        Assert.True(store.Save());

        // The second text is shorter than the first: nothing of the last save may be left at its end.
        store.SetString("CROP_DATA", "short");
        store.SetInt("coin", 11);
        // Deleting the folder takes the first save with it, so the second has to create the folder
        // again and write both keys, not only what changed since.
        Directory.Delete(folder, recursive: true);
        Assert.True(store.Save());

        var read = new SettingsStore(folder, log);
        Assert.Equal("short", read.GetString("CROP_DATA"));
        Assert.Equal(11, read.GetInt("coin"));
        Assert.Empty(sink.Messages(LogLevel.Error));
        Assert.Empty(sink.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// JSON has no number form for NaN or the infinities, so letting one in would spoil the whole
    /// file at the next save. The setter must refuse it at once.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_and_saving_goes_on(float value)
    {
        var store = new SettingsStore(folder, log);
        store.SetFloat("volume", 0.5f);
        store.SetInt("coin", 10);

        store.SetFloat("volume", value);

        // A refused write keeps the earlier value, here 0.5, instead of clearing the key.
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Single(sink.Messages(LogLevel.Error));
        Assert.True(store.Save());
        Assert.Equal(10, new SettingsStore(folder, log).GetInt("coin"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Text_with_a_broken_surrogate_is_refused_and_saving_goes_on(bool inKey)
    {
        // Built here: a lone surrogate does not survive the trip through attribute data.
        var broken = "half " + (char)0xD800 + " a pair";
        // Only one of the two parts is broken in each case, so a refusal can be put down to the
        // key or to the text.
        var (key, text) = inKey ? (broken, "fine") : ("name", broken);
        var store = new SettingsStore(folder, log);
        store.SetInt("coin", 10);

        store.SetString(key, text);

        // The key was never set before, so after the refusal it must not exist at all, not even
        // with an empty text.
        Assert.False(store.HasKey(key));
        Assert.Single(sink.Messages(LogLevel.Error));
        Assert.True(store.Save());
        // The good value set earlier must still reach the disk, which shows that one refused text
        // does not block the save.
        Assert.Equal(10, new SettingsStore(folder, log).GetInt("coin"));
    }

    [Fact]
    public void Extreme_but_valid_values_round_trip()
    {
        var store = new SettingsStore(folder, log);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("big", float.MaxValue);
        // Epsilon is the smallest float above zero. A number written with too few digits, or
        // rounded while being read, would come back as something else.
        store.SetFloat("tiny", float.Epsilon);
        // The surrogates here form a proper pair, unlike the lone one refused above. The zero
        // character, the quote and the backslash all need escaping in JSON.
        store.SetString("emoji", "\ud83c\udf3e \u0000 \"\\");
        store.SetString("", "empty key");
        Assert.True(store.Save());

        var reopened = new SettingsStore(folder, log);
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("big"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.Equal("\ud83c\udf3e \u0000 \"\\", reopened.GetString("emoji"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void Temporaries_a_killed_save_left_are_removed_at_the_next_start()
    {
        var store = new SettingsStore(folder, log);
        store.SetInt("coin", 2);
        Assert.True(store.Save());
        // This is the path the store uses for its own temporary, holding half a save. It must be
        // deleted and must not be taken for the real one.
        File.WriteAllText(store.TemporaryPath!, "{\"version\": 1, \"val");
        // Temporaries with a GUID in the name must go as well, so the cleanup cannot look only for
        // the current temporary path.
        File.WriteAllText(Path.Combine(folder, $"settings.json.{Guid.NewGuid():N}.tmp"), "old build");
        // A file that merely shares the .tmp ending must survive, so the cleanup has to match the
        // save's name too.
        File.WriteAllText(Path.Combine(folder, "unrelated.tmp"), "not ours");

        var reopened = new SettingsStore(folder, log);

        Assert.Equal(2, reopened.GetInt("coin"));
        // GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal(["settings.json", "unrelated.tmp"], Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Saves_reuse_one_temporary_name()
    {
        // The hook makes each of the three saves fail just before the replacement, the point where
        // a temporary could be left behind.
        var store = new SettingsStore(folder, log, SettingsStore.DefaultFileName, new StoreHooks { BeforeReplace = () => throw new IOException("killed") });
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("coin", i);
            store.Save();
        }

        // The store's own temporary path is the only .tmp name allowed. If each save made up a new
        // name, failed saves could pile up files in the folder.
        Assert.DoesNotContain(Directory.GetFiles(folder), f => f.EndsWith(".tmp", StringComparison.Ordinal) && f != store.TemporaryPath);
    }
}
