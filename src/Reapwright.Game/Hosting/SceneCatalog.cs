using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Game.Hosting;

/// <summary>The scenes the executable can start with: the scene files under the content folder, by name.</summary>
public static class SceneCatalog
{
    public const string Default = "Main";

    /// <summary>The scene names under <paramref name="contentRoot"/> (default: the content beside the executable), sorted.</summary>
    public static IReadOnlyList<string> Names(string? contentRoot = null)
    {
        var folder = Path.Combine(contentRoot ?? ContentStore.DefaultRoot, ContentStore.ScenesFolder);
        return Directory.Exists(folder)
            ? [.. Directory.EnumerateFiles(folder, "*" + ContentPaths.Extension).Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal)]
            : [];
    }

    /// <summary>
    /// The scene file's own name for <paramref name="name"/>, matched without regard to case (so
    /// "showcase" finds "Showcase" on every file system), or null when there is none.
    /// </summary>
    public static string? Find(string name, string? contentRoot = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var names = Names(contentRoot);
        return names.FirstOrDefault(n => string.Equals(n, name, StringComparison.Ordinal))
            ?? names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>What to tell someone who asked for a scene that is not there.</summary>
    public static string Unknown(string name, string? contentRoot = null)
    {
        var names = Names(contentRoot);
        var folder = Path.Combine(contentRoot ?? ContentStore.DefaultRoot, ContentStore.ScenesFolder);
        return names.Count == 0
            ? $"Unknown scene '{name}': no scenes found in {folder}."
            : $"Unknown scene '{name}'. Scenes found in {folder}: {string.Join(", ", names)}.";
    }

    /// <summary>
    /// Loads the scene named <paramref name="name"/> from the world's content as the start scene.
    /// Throws <see cref="ArgumentException"/> when there is no such scene and
    /// <see cref="ContentException"/> when its file has faults.
    /// </summary>
    public static Scene Load(Runtime runtime, string name)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = ContentStore.Of(runtime).Root;
        var found = Find(name, root) ?? throw new ArgumentException(Unknown(name, root), nameof(name));
        return SceneManager.Of(runtime).LoadScene(found);
    }
}
