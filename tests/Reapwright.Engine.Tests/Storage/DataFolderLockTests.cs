/*
 * Checks that DataFolderLock admits one holder per folder until that holder is disposed, and that
 * TryAcquire reports a failure by returning null with a reason.
 */
using Reapwright.Engine.Storage;

namespace Reapwright.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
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
        // The folder does not exist yet, so acquiring has to work without any preparation by the
        // caller.
        var first = DataFolderLock.TryAcquire(folder, out var none);
        Assert.NotNull(first);
        Assert.Null(none);

        // The second attempt comes from the same process, so the lock must also exclude holders
        // within one process.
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
        // A plain file is used as the parent, because no directory can be created beneath it.
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "");

        Assert.Null(DataFolderLock.TryAcquire(Path.Combine(file, "data"), out var reason));
        Assert.Contains("cannot be written", reason, StringComparison.Ordinal);
    }
}
