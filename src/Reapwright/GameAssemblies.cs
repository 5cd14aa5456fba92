using System.Reflection;
using Reapwright.Engine.Core;
using Reapwright.Framework.Framework;
using Reapwright.Game.Flow;

namespace Reapwright;

/// <summary>
/// The assemblies whose types content files name. Content resolves type names over the loaded
/// assemblies, so the executable loads these before it reads any content.
/// </summary>
public static class GameAssemblies
{
    public static IReadOnlyList<Assembly> All { get; } =
    [
        typeof(Runtime).Assembly,
        typeof(GameManagerBase).Assembly,
        typeof(SaveData).Assembly,
    ];

    /// <summary>Makes sure every content assembly is loaded; cheap after the first call.</summary>
    public static void EnsureLoaded() => _ = All.Count;
}
