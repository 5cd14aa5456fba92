/*
 * Covers the everyday behaviour of SettingsStore: values survive a save and a new store, reads
 * fall back to defaults, an interrupted save leaves the old file alone, and a corrupt file is set
 * aside. Tests reopen the folder with a new store, so that values come from the disk and not from
 * memory. The constructor only attaches the sink; the folder is made by the store when it saves,
 * or by the test that needs it earlier.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;

namespace Reapwright.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public SettingsStoreTests()
    {
        log.AddSink(sink);
    }

    public void Dispose()
    {
        // The test that builds its store from a log alone never creates the folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Values_survive_a_save_and_a_new_store_on_the_same_folder()
    {
        var store = new SettingsStore(folder, log);
        store.SetInt("coin", 125);
        store.SetFloat("volume", 0.3f);
        // The value looks like JSON and holds quotes and a non-ASCII letter, so it must be escaped
        // as text and not mixed into the file's own structure.
        store.SetString("CROP_DATA", "{\"cropData\":[]} \"quoted\" é");
        store.SetInt("gone", 1);
        // The key is removed before the save, so it must not reach the file.
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reopened = new SettingsStore(folder, log);
        Assert.Equal(125, reopened.GetInt("coin"));
        Assert.Equal(0.3f, reopened.GetFloat("volume"));
        Assert.Equal("{\"cropData\":[]} \"quoted\" é", reopened.GetString("CROP_DATA"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_read_of_another_type_or_a_missing_key_gives_the_default()
    {
        var store = new SettingsStore(log);
        store.SetString("coin", "12");
        // The stored text "12" is not converted to a number: the types differ, so the caller's
        // default of 7 comes back.
        Assert.Equal(7, store.GetInt("coin", 7));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_old_file_intact()
    {
        var store = new SettingsStore(folder, log);
        store.SetInt("coin", 1);
        store.Save();
        var before = File.ReadAllText(store.FilePath!);

        // The hook throws after the store was given new values but before the old file is
        // replaced. Save must catch this, return false and log the message, as a caller of Save
        // does not expect an exception.
        var crashing = new SettingsStore(folder, log, SettingsStore.DefaultFileName, new StoreHooks { BeforeReplace = () => throw new IOException("power cut") });
        crashing.SetInt("coin", 999);
        Assert.False(crashing.Save());

        Assert.Equal(before, File.ReadAllText(store.FilePath!));
        Assert.Equal(1, new SettingsStore(folder, log).GetInt("coin"));
        // The settings file must be the only one left, so the failed save has to remove its
        // temporary.
        Assert.Single(Directory.GetFiles(folder));
        Assert.Contains(sink.Messages(LogLevel.Error), m => m.Contains("power cut", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"values\": {\"coin\": {\"int\": \"many\"}}}")]
    [InlineData("{\"values\": {\"coin\": {\"colour\": 3}}}")]
    public void A_corrupt_file_is_set_aside_and_the_store_starts_empty(string text)
    {
        // The file is written before any store exists, so the test must create the folder itself.
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, SettingsStore.DefaultFileName);
        File.WriteAllText(path, text);

        var store = new SettingsStore(folder, log);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(path));
        // The name must say corrupt, which keeps these files apart from saves that are set aside
        // for having a newer version.
        var aside = Assert.Single(Directory.GetFiles(folder, "settings.corrupt-*.json"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(sink.Messages(LogLevel.Warning));

        // The next save writes a fresh file and keeps the set-aside copy.
        store.SetInt("coin", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new SettingsStore(folder, log).GetInt("coin"));
        Assert.True(File.Exists(aside));
    }
}
