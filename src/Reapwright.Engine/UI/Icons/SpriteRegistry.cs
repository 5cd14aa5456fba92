using System.Diagnostics.CodeAnalysis;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.UI.Icons;

/// <summary>
/// The world's pictures by name: the engine's plain shapes (<see cref="BuiltinSprites"/>) and those
/// registered by <see cref="ISpriteSource"/>s or by code. A <see cref="Sprite"/> field in content is
/// written as one of these names. Each picture is painted on first use and then shared by everything
/// in the world that shows it.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Lazy<Sprite>> byName = new(StringComparer.Ordinal);
    private readonly List<string> names = [];

    private SpriteRegistry()
    {
    }

    /// <summary>The world's registry, filled with the built-in shapes and every discovered source on first use.</summary>
    public static SpriteRegistry Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static _ => CreateFilled());

    /// <summary>Every registered name, in registration order: the built-in shapes first.</summary>
    public IReadOnlyList<string> Names => names;

    /// <summary>
    /// Adds a picture painted by <paramref name="paint"/> the first time it is asked for. A name
    /// may be registered once per world.
    /// </summary>
    public void Register(string name, Func<Sprite> paint)
    {
        Guard.NotNull(name);
        Guard.NotNull(paint);
        Guard.That(name.Length > 0, "A picture needs a name.");
        Guard.That(!byName.ContainsKey(name), $"A picture named '{name}' is already registered.");
        byName.Add(name, new Lazy<Sprite>(paint));
        names.Add(name);
    }

    public bool Contains(string name) => byName.ContainsKey(Guard.NotNull(name));

    public bool TryGet(string name, [NotNullWhen(true)] out Sprite? sprite)
    {
        sprite = byName.TryGetValue(Guard.NotNull(name), out var lazy) ? lazy.Value : null;
        return sprite is not null;
    }

    /// <summary>The picture of that name; throws with the nearest names when there is none.</summary>
    public Sprite Get(string name) =>
        TryGet(name, out var sprite) ? sprite : throw new KeyNotFoundException(Unknown(name));

    /// <summary>Why <paramref name="name"/> names no picture, with the names it may have meant.</summary>
    internal string Unknown(string name) =>
        $"no picture named '{name}'{Suggestions.DidYouMean(name, names)}; expected one of: {string.Join(", ", names)}";

    private static SpriteRegistry CreateFilled()
    {
        var registry = new SpriteRegistry();
        BuiltinSprites.RegisterInto(registry);
        foreach (var type in ContentTypes.ImplementationsOf(typeof(ISpriteSource)))
        {
            if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) is not null)
            {
                ((ISpriteSource)Activator.CreateInstance(type, nonPublic: true)!).RegisterSprites(registry);
            }
        }

        return registry;
    }
}
