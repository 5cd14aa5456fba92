using Reapwright.Engine.Core;

namespace Reapwright.Engine.Storage;

/// <summary>
/// Holds a data folder for one running game, so two instances never write over each other's
/// progress. The lock is the operating system's on an open file: it goes with the process, however
/// the process ends, and leaves nothing to clean up. The lock is on the open file, not on its name:
/// should the file be removed while the game runs, <see cref="Check"/> (before every save) takes the
/// name again, or finds that another game has, and this one stops saving.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private FileStream stream;
    private string? lost;

    private DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// Creates the folder if needed, checks that it takes new files, and takes it. Null, with a
    /// one-line reason, when another running game holds it or the folder cannot be written.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string? reason)
    {
        Guard.That(!string.IsNullOrWhiteSpace(folder), "A folder is required.");
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);

            // Saves write a new file beside the old one, so the folder itself must take new files.
            using (new FileStream(Path.Combine(folder, $".probe-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"The data folder {folder} cannot be written ({e.Message}).";
            return null;
        }

        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            reason = null;
            return new DataFolderLock(folder, stream);
        }
        catch (IOException)
        {
            reason = $"Another Reapwright is already running on the data folder {folder}; close it first, or give this one another --data-dir.";
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            reason = $"The data folder {folder} cannot be written ({e.Message}).";
            return null;
        }
    }

    /// <summary>
    /// Null while the folder is still this game's. A lock file removed (or replaced by one nobody
    /// holds) is taken again; one held by another game means the folder is that game's now, and the
    /// reason is returned, now and at every later check.
    /// </summary>
    public string? Check()
    {
        if (lost is not null)
        {
            return lost;
        }

        var path = Path.Combine(Folder, FileName);
        try
        {
            if (IsHeldFile(path))
            {
                return null;
            }

            var again = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1, FileOptions.None);
            stream.Dispose();
            stream = again;
            return null;
        }
        catch (IOException)
        {
            lost = $"Another Reapwright took the data folder {Folder} while this one ran (its {FileName} had been removed); this one no longer saves there.";
            return lost;
        }
        catch (UnauthorizedAccessException e)
        {
            lost = $"The lock on the data folder {Folder} cannot be taken again ({e.Message}); this game no longer saves there.";
            return lost;
        }
    }

    /// <summary>Whether the name still leads to the file this lock holds open: the same times, to the tick, and the same length.</summary>
    private bool IsHeldFile(string path)
    {
        if (!File.Exists(path))
        {
            return false;
        }

        var handle = stream.SafeFileHandle;
        return File.GetLastWriteTimeUtc(handle) == File.GetLastWriteTimeUtc(path)
            && File.GetCreationTimeUtc(handle) == File.GetCreationTimeUtc(path)
            && RandomAccess.GetLength(handle) == new FileInfo(path).Length;
    }

    public void Dispose() => stream.Dispose();
}
