using System.Reflection;

namespace Reapwright.Engine.Content;

/// <summary>
/// Resolves the type names content files use, across every Reapwright assembly of the process: a
/// short name when it is unambiguous among the types that fit, or the full name.
/// </summary>
public static class ContentTypes
{
    private const string Prefix = "Reapwright";
    private static readonly Lock Gate = new();
    private static Catalog? catalog;
    private static int domainAssemblyCount = -1;

    /// <summary>
    /// Finds the concrete type named <paramref name="name"/> that derives from (or is)
    /// <paramref name="baseType"/>; null with a reason when there is none or more than one.
    /// </summary>
    public static Type? Resolve(string name, Type baseType, out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(baseType);
        var types = Current();
        if (types.ByFullName.TryGetValue(name, out var exact))
        {
            if (baseType.IsAssignableFrom(exact))
            {
                error = null;
                return exact;
            }

            error = $"type '{name}' is not a {baseType.Name}";
            return null;
        }

        var fits = new List<Type>();
        if (types.ByName.TryGetValue(name, out var candidates))
        {
            foreach (var t in candidates)
            {
                if (baseType.IsAssignableFrom(t))
                {
                    fits.Add(t);
                }
            }
        }

        if (fits.Count == 1)
        {
            error = null;
            return fits[0];
        }

        if (fits.Count > 1)
        {
            error = $"type name '{name}' is ambiguous; use one of: {string.Join(", ", fits.Select(t => t.FullName))}";
            return null;
        }

        error = candidates is { Count: > 0 }
            ? $"type '{name}' is not a {baseType.Name}"
            : $"unknown type '{name}'; expected {(baseType == typeof(object) ? "the name of a data asset class" : $"a {baseType.Name} type")}{Suggest(types, name, baseType)}";
        return null;
    }

    /// <summary>The name content uses for a type: its short name when that resolves back to it, else the full name.</summary>
    public static string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return Current().ByName.TryGetValue(type.Name, out var list) && list.Count == 1 ? type.Name : type.FullName ?? type.Name;
    }

    /// <summary>
    /// Builds the catalog of types now, so the first content load finds it ready; safe to call from
    /// a worker thread while the world is being made.
    /// </summary>
    public static void Prepare() => Current();

    /// <summary>Every concrete type of our assemblies that implements or derives from <paramref name="contract"/>, ordered by full name.</summary>
    internal static IReadOnlyList<Type> ImplementationsOf(Type contract)
    {
        ArgumentNullException.ThrowIfNull(contract);
        var found = new List<Type>();
        foreach (var type in Current().ByFullName.Values)
        {
            if (contract.IsAssignableFrom(type) && type != contract)
            {
                found.Add(type);
            }
        }

        found.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        return found;
    }

    private static string Suggest(Catalog types, string name, Type baseType) =>
        Suggestions.DidYouMean(name, types.ByName.Where(pair => pair.Value.Any(baseType.IsAssignableFrom)).Select(pair => pair.Key));

    private static Catalog Current()
    {
        lock (Gate)
        {
            // Rescanned only when the process has loaded more assemblies since the last look.
            var loaded = AppDomain.CurrentDomain.GetAssemblies().Length;
            if (catalog is null || loaded != domainAssemblyCount)
            {
                var assemblies = ReapwrightAssemblies();
                if (catalog is null || catalog.AssemblyCount != assemblies.Count)
                {
                    catalog = new Catalog(assemblies);
                }

                domainAssemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
            }

            return catalog;
        }
    }

    // Loaded Reapwright assemblies plus those they reference, so that a type of a module nobody
    // has touched yet still resolves.
    private static List<Assembly> ReapwrightAssemblies()
    {
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!assembly.IsDynamic && IsOurs(assembly.GetName()))
            {
                pending.Push(assembly);
            }
        }

        if (Assembly.GetEntryAssembly() is { } entry && IsOurs(entry.GetName()))
        {
            pending.Push(entry);
        }

        // The compiler drops references nobody uses yet, so also take every module deployed beside us.
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, Prefix + "*.dll"))
        {
            try
            {
                var name = AssemblyName.GetAssemblyName(file);
                if (IsOurs(name))
                {
                    pending.Push(Assembly.Load(name));
                }
            }
            catch (Exception e) when (e is IOException or BadImageFormatException)
            {
                // Not a loadable module; it cannot hold content types.
            }
        }

        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            if (!found.TryAdd(assembly.FullName!, assembly))
            {
                continue;
            }

            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (IsOurs(reference) && !found.Values.Any(a => a.GetName().Name == reference.Name))
                {
                    try
                    {
                        pending.Push(Assembly.Load(reference));
                    }
                    catch (IOException)
                    {
                        // A reference that is not deployed cannot hold content types.
                    }
                }
            }
        }

        return [.. found.Values];
    }

    private static bool IsOurs(AssemblyName name) => name.Name is { } n && n.StartsWith(Prefix, StringComparison.Ordinal);

    private sealed class Catalog
    {
        public Catalog(List<Assembly> assemblies)
        {
            AssemblyCount = assemblies.Count;
            foreach (var assembly in assemblies)
            {
                Type?[] types;
                try
                {
                    types = assembly.GetTypes();
                }
                catch (ReflectionTypeLoadException e)
                {
                    types = e.Types;
                }

                foreach (var type in types)
                {
                    if (type is null || type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition
                        || type.Name.Contains('<', StringComparison.Ordinal) || type.FullName is null)
                    {
                        continue;
                    }

                    ByFullName.TryAdd(type.FullName, type);
                    if (!ByName.TryGetValue(type.Name, out var list))
                    {
                        ByName[type.Name] = list = [];
                    }

                    list.Add(type);
                }
            }
        }

        public int AssemblyCount { get; }

        public Dictionary<string, Type> ByFullName { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, List<Type>> ByName { get; } = new(StringComparer.Ordinal);
    }
}
