using System.Buffers;
using System.Text.Json;

namespace Reapwright.Engine.Storage;

// Writing: the whole store goes to a temporary file of one fixed name, is flushed to the disk, and
// then renamed over the save. A kill at any moment leaves either the old save or the new one whole,
// and at most one temporary file, which the next start removes.
public sealed partial class SettingsStore
{
    // Kept between saves: the autosave writes while the game runs, and a save should cost the frame
    // it lands in as little as it can (no new text buffer, writer or stream buffer each time).
    private readonly ArrayBufferWriter<byte> saveBuffer = new();
    private Utf8JsonWriter? saveWriter;
    private string? temporaryPath;
    private bool folderMade;

    /// <summary>The temporary file a save writes before it replaces the file.</summary>
    public string? TemporaryPath => FilePath is null ? null : temporaryPath ??= FilePath + ".tmp";

    /// <summary>Writes every value to the file; false (and an error logged) when it could not.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            return true;
        }

        if (NotSavingReason is not null)
        {
            return false;
        }

        if (WriteGuard?.Invoke() is { } refused)
        {
            NotSavingReason = refused;
            log.Error(refused);
            return false;
        }

        var temp = TemporaryPath!;
        try
        {
            if (!folderMade)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                folderMade = true;
            }

            saveBuffer.ResetWrittenCount();
            if (saveWriter is null)
            {
                saveWriter = new Utf8JsonWriter(saveBuffer, new JsonWriterOptions { Indented = true });
            }
            else
            {
                saveWriter.Reset(saveBuffer);
            }

            WriteJson(saveWriter);
            saveWriter.Flush();
            if (saveBuffer.WrittenCount > MaxFileBytes)
            {
                // The next start would refuse such a file as damaged; the old save is the better one to keep.
                log.Error($"Settings not saved to {FilePath}: they take {saveBuffer.WrittenCount} bytes, more than the {MaxFileBytes} a save may hold.");
                return false;
            }

            try
            {
                WriteTemporary(temp);
            }
            catch (DirectoryNotFoundException)
            {
                // The folder went away while the game ran: made again, and the save goes ahead.
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                WriteTemporary(temp);
            }

            hooks.BeforeReplace?.Invoke();
            File.Move(temp, FilePath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"Settings could not be saved to {FilePath}: {e.Message}");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Unbuffered: the whole text goes in one write from the kept buffer, then to the disk.</summary>
    private void WriteTemporary(string temp)
    {
        using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(saveBuffer.WrittenSpan);
        stream.Flush(flushToDisk: true);
    }

    private void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteStartObject("values");
        foreach (var (key, value) in values)
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case ValueKind.Int:
                    writer.WriteNumber("int", value.Int);
                    break;
                case ValueKind.Float:
                    writer.WriteNumber("float", value.Float);
                    break;
                default:
                    writer.WriteString("text", value.Text);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>Removes temporary files a killed save left: the fixed name, and the per-save names older builds used.</summary>
    private void RemoveStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(FilePath!)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        if (Directory.Exists(TemporaryPath!))
        {
            // A folder by the temporary's name would fail every save; what it holds is kept, beside it.
            SetAside(TemporaryPath!, "a folder stands where it belongs", "stale", "The temporary file of saves", "and saves go ahead");
        }

        TryDelete(TemporaryPath!);
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, Path.GetFileName(FilePath!) + ".*.tmp"))
            {
                TryDelete(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Temporary files beside {FilePath} could not be listed: {e.Message}");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stray temporary file is harmless: the next save overwrites it and the next start removes it.
        }
    }
}
