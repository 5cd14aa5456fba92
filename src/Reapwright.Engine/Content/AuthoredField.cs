using System.Collections.Concurrent;
using System.Reflection;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// A field that content may set by name: a public instance field, or a non-public one marked
/// <see cref="AuthoredAttribute"/>, declared on the type or on any base (private ones included).
/// Read-only fields bind only when marked; an event held in one is filled in place.
/// </summary>
public sealed class AuthoredField
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, AuthoredField>> Cache = new();

    private AuthoredField(FieldInfo field)
    {
        Field = field;
    }

    public FieldInfo Field { get; }

    public string Name => Field.Name;

    public Type FieldType => Field.FieldType;

    public Type DeclaringType => Field.DeclaringType!;

    /// <summary>The fields of <paramref name="type"/> content may set, by name; a derived field hides a base one of the same name.</summary>
    public static IReadOnlyDictionary<string, AuthoredField> Of(Type type)
    {
        Guard.NotNull(type);
        return Cache.GetOrAdd(type, static t => Collect(t));
    }

    public static AuthoredField? Find(Type type, string name) => Of(type).TryGetValue(name, out var field) ? field : null;

    public object? GetValue(object target) => Field.GetValue(target);

    public void SetValue(object target, object? value) => Field.SetValue(target, value);

    private static Dictionary<string, AuthoredField> Collect(Type type)
    {
        var fields = new Dictionary<string, AuthoredField>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(flags))
            {
                if (IsBindable(field) && !fields.ContainsKey(field.Name))
                {
                    fields.Add(field.Name, new AuthoredField(field));
                }
            }
        }

        return fields;
    }

    private static bool IsBindable(FieldInfo field)
    {
        if (field.IsLiteral || field.Name.Contains('<', StringComparison.Ordinal))
        {
            return false;
        }

        var marked = field.IsDefined(typeof(AuthoredAttribute), inherit: false);
        if (field.IsInitOnly && !marked && !typeof(AuthoredEventBase).IsAssignableFrom(field.FieldType))
        {
            return false;
        }

        return marked || field.IsPublic;
    }

    public override string ToString() => $"{DeclaringType.Name}.{Name} ({FieldType.Name})";
}
