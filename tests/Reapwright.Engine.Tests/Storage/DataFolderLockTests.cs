/*
 * Checks that a data folder has one holder at a time, and that a store whose folder went to
 * another holder stops writing there. The tests take locks with TryAcquire on a folder under the
 * temp path, where a refusal is a null lock plus a reason text. Two of them delete the lock file
 * under a live holder: Check then takes it back or, if a second holder got in first, makes
 * SettingsStore refuse to save.
 */
using Reapwright.Engine.Storage;

namespace Reapwright.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid keeps tests apart. The folder does
    /// not exist yet, and TryAcquire has to create it.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "reapwright-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void One_holder_at_a_time_and_the_folder_is_free_again_once_released()
    {
        var first = DataFolderLock.TryAcquire(folder, out var none);
        Assert.NotNull(first);
        Assert.Null(none);

        Assert.Null(DataFolderLock.TryAcquire(folder, out var reason));
        Assert.Contains("already running", reason, StringComparison.Ordinal);

        first.Dispose();
        using var again = DataFolderLock.TryAcquire(folder, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_reported()
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");

        // A path below a regular file cannot become a directory, so creation fails whatever rights
        // the user has.
        Assert.Null(DataFolderLock.TryAcquire(Path.Combine(file, "data"), out var reason));
        Assert.Contains("cannot be written", reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_lock_file_removed_while_the_game_runs_is_taken_again_before_the_next_save()
    {
        using var held = DataFolderLock.TryAcquire(folder, out _);
        Assert.NotNull(held);
        File.Delete(Path.Combine(folder, DataFolderLock.FileName));

        // Null means the folder is still held. The refusal below shows that this call also put the
        // lock back.
        Assert.Null(held.Check());

        Assert.Null(DataFolderLock.TryAcquire(folder, out var reason));
        Assert.Contains("already running", reason, StringComparison.Ordinal);
        Assert.Null(held.Check());
    }

    [Fact]
    public void A_game_that_lost_its_folder_to_another_stops_saving_and_leaves_the_others_save_alone()
    {
        var log = new Reapwright.Engine.Core.Log();
        var sink = new Reapwright.Engine.Core.MemoryLogSink();
        log.AddSink(sink);
        using var first = DataFolderLock.TryAcquire(folder, out _);
        Assert.NotNull(first);
        var store = new SettingsStore(folder, log) { WriteGuard = first.Check };
        File.Delete(Path.Combine(folder, DataFolderLock.FileName));
        using var second = DataFolderLock.TryAcquire(folder, out _);
        Assert.NotNull(second);
        var theirs = new SettingsStore(folder, log) { WriteGuard = second.Check };
        theirs.SetInt("coin", 7);
        Assert.True(theirs.Save());

        store.SetInt("coin", 1);

        Assert.False(store.Save());
        Assert.False(store.Save());
        // Two refused saves leave a single error, so the loss is logged once and not at every
        // attempt.
        Assert.Contains("no longer saves", Assert.Single(sink.Messages(Reapwright.Engine.Core.LogLevel.Error)), StringComparison.Ordinal);
        Assert.Equal(7, new SettingsStore(folder, log).GetInt("coin"));
    }
}
