/*
 * Checks when the autosave writes progress, using a real data folder under the temp path. The
 * constructor prepares a content folder with one level, installs the autosave on the test world
 * and runs a frame. The tests then change save data, let time pass with Play, and compare
 * SaveCount with what a new store reads from the folder.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Services;
using Reapwright.Engine.Storage;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Flow;

/// <summary>When progress reaches the disk: the moments a player expects, and never more than once a second while it streams in.</summary>
public sealed class AutosaveTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));
    private readonly TestWorld world;
    private readonly Autosave autosave;

    public AutosaveTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "content", "scenes"));
        File.WriteAllText(Path.Combine(folder, "content", "scenes", "Level1.json"), """{ "objects": [ { "name": "Field" } ] }""");
        world = new TestWorld(dataDirectory: Path.Combine(folder, "data"));
        ContentStore.Use(world.Runtime, Path.Combine(folder, "content"));
        autosave = Autosave.Install(world.Runtime);
        world.Step();
    }

    private SaveDataService Save => SaveData.Of(world.Runtime);

    /// <summary>
    /// Shutdown comes first because it writes pending changes, and the data folder must still exist
    /// for that.
    /// </summary>
    public void Dispose()
    {
        world.Runtime.Shutdown();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Opens a new store on the same folder, so the value comes from disk and not from memory; -1
    /// means the key was not written.
    /// </summary>
    private int OnDisk(string key) => new SettingsStore(Path.Combine(folder, "data"), new Engine.Core.Log()).GetInt(key, -1);

    private void Play(float seconds) => world.Step((int)MathF.Round(seconds * 60f));

    [Fact]
    public void Nothing_is_written_while_nothing_changes()
    {
        Play(90f);

        Assert.Equal(0, autosave.SaveCount);
        Assert.Equal(-1, OnDisk("coin"));
    }

    [Fact]
    public void A_purchase_is_written_as_soon_as_it_settles()
    {
        Play(5f);
        Save.SetInt("coin", 40);
        Save.SetInt("BagLevel", 2);

        // Six frames are too soon and 24 are enough. Both changes go out in one write.
        Play(0.1f);
        Assert.Equal(0, autosave.SaveCount);
        Play(0.3f);

        Assert.Equal(1, autosave.SaveCount);
        Assert.Equal(2, OnDisk("BagLevel"));
        Assert.Equal(40, OnDisk("coin"));
    }

    [Fact]
    public void A_long_sale_is_written_at_most_once_a_second_and_once_more_when_it_ends()
    {
        // The coins change on each of 300 frames, so the data does not settle until the loop ends.
        // The one extra save afterwards must carry the last value, 300.
        for (var frame = 1; frame <= 5 * 60; frame++)
        {
            Save.SetInt("coin", frame);
            world.Step();
        }

        Assert.InRange(autosave.SaveCount, 0, 5);
        var during = autosave.SaveCount;
        Play(1.5f);

        Assert.Equal(during + 1, autosave.SaveCount);
        Assert.Equal(300, OnDisk("coin"));
    }

    [Fact]
    public void A_harvest_that_only_changes_the_bag_is_written_within_thirty_seconds()
    {
        // Crop data alone does not trigger the quick save that coins do: 29 seconds pass without a
        // write, and 30.5 seconds bring one.
        Save.SetCropData("wheat", 1, 3);

        Play(29f);
        Assert.Equal(0, autosave.SaveCount);
        Play(1.5f);

        Assert.Equal(1, autosave.SaveCount);
        Assert.Contains("\"quantity\":3", new SettingsStore(Path.Combine(folder, "data"), new Engine.Core.Log()).GetString(SaveKeys.CropData), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_load_is_written_even_when_nothing_else_changed()
    {
        Play(2f);
        SceneManager.Of(world.Runtime).LoadSceneAsync("Level1");
        Play(0.1f);

        Assert.Equal(1, autosave.SaveCount);
    }

    [Fact]
    public void A_pause_and_closing_write_at_once_however_recent_the_last_save()
    {
        Save.SetInt("coin", 1);
        Play(2f);
        Assert.Equal(1, autosave.SaveCount);

        // No frame runs between this change and the pause, so the write must happen inside
        // NotifyPause itself.
        Save.SetInt("coin", 2);
        ApplicationServices.Of(world.Runtime).NotifyPause(true);
        Assert.Equal(2, OnDisk("coin"));

        Save.SetInt("coin", 3);
        // Dispose calls Shutdown again after this test, so a repeated shutdown has to be harmless.
        world.Runtime.Shutdown();
        Assert.Equal(3, OnDisk("coin"));
    }
}
