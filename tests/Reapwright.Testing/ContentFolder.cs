using Reapwright.Engine.Content;

namespace Reapwright.Testing;

/// <summary>A throwaway content root written from strings, with a fresh world reading from it.</summary>
public class ContentFolder : IDisposable
{
    public ContentFolder(params (string Path, string Json)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "reapwright-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        foreach (var (path, json) in files)
        {
            Write(path, json);
        }

        Store = ContentStore.Use(World.Runtime, Root);
    }

    public string Root { get; }

    public TestWorld World { get; } = new();

    public ContentStore Store { get; }

    public SceneManager Scenes => SceneManager.Of(World.Runtime);

    /// <summary>The template at <paramref name="path"/>, parsed once and cached by the store.</summary>
    public Template this[string path] => Store.LoadTemplate(path);

    public void Write(string path, string json)
    {
        var file = Path.Combine(Root, path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>Writes raw bytes, for files that are not valid text.</summary>
    public void WriteBytes(string path, byte[] bytes)
    {
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
