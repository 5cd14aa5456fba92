using System.Text.Json;

namespace Reapwright.Engine.Storage;

// Writing: the whole store goes to a temporary file of one fixed name, is flushed to the disk, and
// then renamed over the save. A kill at any moment leaves either the old save or the new one whole,
// and at most one temporary file, which the next start removes.
public sealed partial class SettingsStore
{
    /// <summary>The temporary file a save writes before it replaces the file.</summary>
    public string? TemporaryPath => FilePath is null ? null : FilePath + ".tmp";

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

        var temp = TemporaryPath!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    WriteJson(writer);
                }

                stream.Flush(flushToDisk: true);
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
