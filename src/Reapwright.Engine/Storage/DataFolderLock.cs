using Reapwright.Engine.Core;

namespace Reapwright.Engine.Storage;

/// <summary>
/// Holds a data folder for one running game, so two instances never write over each other's
/// progress. The lock is the operating system's on an open file: it goes with the process, however
/// the process ends, and leaves nothing to clean up.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream stream;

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

    public void Dispose() => stream.Dispose();
}
