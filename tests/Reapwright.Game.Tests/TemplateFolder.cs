using Reapwright.Engine.Content;

namespace Reapwright.Game.Tests;

/// <summary>A throwaway content root of templates written from strings, read by a fresh world.</summary>
public sealed class TemplateFolder : IDisposable
{
    public TemplateFolder(params (string Path, string Json)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "reapwright-templates-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, json) in files)
        {
            var file = Path.Combine(Root, path + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }

        Store = ContentStore.Use(World.Runtime, Root);
    }

    public TestWorld World { get; } = new();

    public string Root { get; }

    public ContentStore Store { get; }

    public Template this[string path] => Store.LoadTemplate(path);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
