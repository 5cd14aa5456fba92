namespace Reapwright.Framework.Context;

/// <summary>
/// The game's state bus: properties by id (ordinal, case-sensitive). A write through the context tells
/// the property's listeners first, then the context's. Nothing is ever removed from the table.
/// </summary>
public class GameContextBase
{
    private Dictionary<string, GameContextProperty> m_properties = new(StringComparer.Ordinal);

    /// <summary>Told after every context-wide change, with the same subscription rules as a property's listeners.</summary>
    public event Action<GameContextBase>? OnContextChanged;

    /// <summary>The registered properties; for tools and diagnostics.</summary>
    public IReadOnlyCollection<GameContextProperty> Properties => m_properties.Values;

    /// <summary>Writes through the registered property, then tells the context's listeners; false if the id is absent.</summary>
    public virtual bool SetValue(string id, ContextValue value)
    {
        if (!m_properties.TryGetValue(id, out var property))
        {
            return false;
        }

        if (!property.SetValue(value))
        {
            return false;
        }

        OnContextChanged?.Invoke(this);
        return true;
    }

    /// <summary>The current value, or empty when the id is absent.</summary>
    public virtual ContextValue GetValue(string id) =>
        m_properties.TryGetValue(id, out var property) ? property.Value : ContextValue.Empty;

    /// <summary>
    /// The typed read, for int, float, string and bool. Game code only reads ids that exist with the
    /// matching type, so anything else is a programming error and fails here rather than later.
    /// </summary>
    public virtual T GetValue<T>(string id)
    {
        if (!m_properties.TryGetValue(id, out var property))
        {
            throw new InvalidOperationException($"Context property \"{id}\" is absent; it was read as {typeof(T).Name}.");
        }

        // (T)(object)x is folded away by the JIT for value types, so the read does not box.
        var value = property.Value;
        if (typeof(T) == typeof(int) && value.TryGetInt(out var i))
        {
            return (T)(object)i;
        }

        if (typeof(T) == typeof(float) && value.TryGetFloat(out var f))
        {
            return (T)(object)f;
        }

        if (typeof(T) == typeof(bool) && value.TryGetBool(out var b))
        {
            return (T)(object)b;
        }

        if (typeof(T) == typeof(string) && (value.IsEmpty || value.Kind == ContextValueKind.String))
        {
            value.TryGetString(out var s);
            return (T)(object)s!;
        }

        throw new InvalidOperationException(
            $"Context property \"{id}\" holds {value.ClrType?.Name ?? "no value"} but was read as {typeof(T).Name}.");
    }

    /// <summary>Rebuilds the table from the authored definitions; the definition objects themselves are registered.</summary>
    public virtual void Initialize(GameContextPropertiesCollection[] collections)
    {
        ArgumentNullException.ThrowIfNull(collections);
        m_properties = new Dictionary<string, GameContextProperty>(StringComparer.Ordinal);
        OnContextChanged?.Invoke(this);
        foreach (var definition in Definitions(collections))
        {
            definition.ParseValue();

            // A later duplicate is parsed but stays unregistered: the first definition of an id wins.
            AddProperty(definition);
        }
    }

    /// <summary>
    /// Restores every authored default: a re-parse (the definition's listeners) and a context write
    /// (its listeners again, then the context's). Properties added by code are left alone.
    /// </summary>
    public virtual void Reset(GameContextPropertiesCollection[] collections)
    {
        ArgumentNullException.ThrowIfNull(collections);
        foreach (var definition in Definitions(collections))
        {
            definition.ParseValue();
            SetValue(definition.Id, definition.Value);
        }
    }

    /// <summary>Registers the property under its id and tells the context's listeners; false if the id is taken.</summary>
    public bool AddProperty(GameContextProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (!m_properties.TryAdd(property.Id, property))
        {
            return false;
        }

        OnContextChanged?.Invoke(this);
        return true;
    }

    public GameContextProperty? GetProperty(string id) => m_properties.GetValueOrDefault(id);

    public void AddToFloat(string id, float delta) => SetValue(id, GetFloat(id) + delta);

    public float GetFloat(string id) => GetValue<float>(id);

    /// <summary>Adds with 32-bit wrap-around, as the stored value is an int.</summary>
    public void AddToInt(string id, int delta) => SetValue(id, unchecked(GetInt(id) + delta));

    public int GetInt(string id) => GetValue<int>(id);

    /// <summary>The stored text, or null when the property holds no value.</summary>
    public string? GetString(string id) => GetValue<string?>(id);

    public bool GetBool(string id) => GetValue<bool>(id);

    private static IEnumerable<GameContextPropertyBase> Definitions(GameContextPropertiesCollection[] collections)
    {
        for (var c = 0; c < collections.Length; c++)
        {
            var collection = collections[c]
                ?? throw new InvalidOperationException($"Property collection {c} is missing from the states manager.");
            var properties = collection.Properties
                ?? throw new InvalidOperationException($"Property collection {c} has no property list.");
            for (var p = 0; p < properties.Count; p++)
            {
                yield return properties[p]
                    ?? throw new InvalidOperationException($"Property collection {c} has an empty entry at {p}.");
            }
        }
    }
}
