using System.Globalization;
using Reapwright.Engine.Core;

namespace Reapwright.Framework.Context;

/// <summary>
/// An authored property definition: an id, a default as text and how to parse it. The context
/// registers the definition object itself, so it becomes the live property.
/// </summary>
public class GameContextPropertyBase : GameContextProperty
{
    /// <summary>Locks the id while authoring; no effect at run time.</summary>
    public bool ReadonlyId;

    [Authored]
    protected string m_parsedValue = string.Empty;

    [Authored]
    protected ValueType m_type;

    public GameContextPropertyBase()
    {
    }

    public GameContextPropertyBase(string id, ValueType type, string parsedValue, bool persistent = false)
        : base(id, ContextValue.Empty, persistent)
    {
        m_type = type;
        m_parsedValue = parsedValue ?? string.Empty;
    }

#pragma warning disable CA1720 // The value types are named after the kinds they hold.
    public enum ValueType
    {
        Int = 0,
        Float = 1,
        String = 2,
        Bool = 3,
    }
#pragma warning restore CA1720

    public string StringValue => m_parsedValue;

    public ValueType Type => m_type;

    /// <summary>
    /// Parses the default text in the current locale and stores it through <see cref="GameContextProperty.SetValue"/>,
    /// so this definition's own listeners are told. Text that does not parse gives 0, 0.0 or false.
    /// </summary>
    public void ParseValue()
    {
        var text = m_parsedValue ?? string.Empty;
        switch (m_type)
        {
            case ValueType.Int:
                SetValue(int.TryParse(text, NumberStyles.Integer, CultureInfo.CurrentCulture, out var i) ? i : 0);
                break;
            case ValueType.Float:
                SetValue(float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var f) ? f : 0f);
                break;
            case ValueType.String:
                SetValue(ContextValue.FromString(text));
                break;
            case ValueType.Bool:
                SetValue(bool.TryParse(text, out var b) && b);
                break;
            default:
                // An unknown kind leaves the value as it was.
                break;
        }
    }

    /// <summary>A parsed copy of the definition without listeners; the editor lock is not copied.</summary>
    public override GameContextProperty Clone()
    {
        var copy = new GameContextPropertyBase(m_id, m_type, m_parsedValue, m_persistent);
        copy.ParseValue();
        return copy;
    }
}
