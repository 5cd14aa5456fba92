/*
 * Keeps one table from scene name to build function, which the name list, the existence check and
 * loading share, so a scene added there reaches them together.
 */
using Reapwright.Engine.Core;
using Reapwright.Showcase;

namespace Reapwright;

/// <summary>The scenes the executable can start with, by name.</summary>
public static class SceneCatalog
{
    public const string Default = ShowcaseScene.Name;

    /// <summary>
    /// The comparer ignores case, so "NAME" and "name" find the same entry; nothing is built until
    /// Load calls it.
    /// </summary>
    private static readonly Dictionary<string, Func<Runtime, Scene>> Builders = new(StringComparer.OrdinalIgnoreCase)
    {
        [ShowcaseScene.Name] = runtime => ShowcaseScene.Build(runtime),
    };

    public static IEnumerable<string> Names => Builders.Keys;

    public static bool Exists(string name) => Builders.ContainsKey(name);

    public static Scene Load(Runtime runtime, string name) =>
        Builders.TryGetValue(name, out var build)
            ? build(runtime)
            : throw new ArgumentException($"Unknown scene '{name}'. Known scenes: {string.Join(", ", Builders.Keys)}.", nameof(name));
}
