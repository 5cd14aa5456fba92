using System.Globalization;

namespace Reapwright.Framework.Context;

/// <summary>
/// A property's value: empty, or exactly one of a 32-bit int, a 32-bit float, a text or a bool. The
/// value keeps its type, so an int 1 and a float 1.0 are different values to a typed read.
/// </summary>
public readonly struct ContextValue : IEquatable<ContextValue>
{
    private readonly int intValue;
    private readonly float floatValue;
    private readonly string? text;

    private ContextValue(ContextValueKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        this.intValue = intValue;
        this.floatValue = floatValue;
        this.text = text;
    }

    public static ContextValue Empty => default;

    public ContextValueKind Kind { get; }

    public bool IsEmpty => Kind == ContextValueKind.Empty;

    public static ContextValue FromInt(int value) => new(ContextValueKind.Int, value, 0f, null);

    public static ContextValue FromFloat(float value) => new(ContextValueKind.Float, 0, value, null);

    public static ContextValue FromBool(bool value) => new(ContextValueKind.Bool, value ? 1 : 0, 0f, null);

    /// <summary>A text value; null gives the empty value.</summary>
    public static ContextValue FromString(string? value) => value is null ? Empty : new(ContextValueKind.String, 0, 0f, value);

    public static implicit operator ContextValue(int value) => FromInt(value);

    public static implicit operator ContextValue(float value) => FromFloat(value);

    public static implicit operator ContextValue(bool value) => FromBool(value);

    public static implicit operator ContextValue(string? value) => FromString(value);

    public bool TryGetInt(out int value)
    {
        value = intValue;
        return Kind == ContextValueKind.Int;
    }

    public bool TryGetFloat(out float value)
    {
        value = floatValue;
        return Kind == ContextValueKind.Float;
    }

    public bool TryGetBool(out bool value)
    {
        value = intValue != 0;
        return Kind == ContextValueKind.Bool;
    }

    public bool TryGetString(out string? value)
    {
        value = text;
        return Kind == ContextValueKind.String;
    }

    /// <summary>The CLR type a typed read of this value must ask for, or null when empty.</summary>
    public Type? ClrType => Kind switch
    {
        ContextValueKind.Int => typeof(int),
        ContextValueKind.Float => typeof(float),
        ContextValueKind.String => typeof(string),
        ContextValueKind.Bool => typeof(bool),
        _ => null,
    };

    /// <summary>
    /// The value as text in the current locale: ints in plain decimal, floats in general format with
    /// at most 7 significant digits, bools as "True" or "False", text unchanged, empty as "".
    /// </summary>
    public override string ToString() => Kind switch
    {
        ContextValueKind.Int => intValue.ToString(CultureInfo.CurrentCulture),
        ContextValueKind.Float => floatValue.ToString("G7", CultureInfo.CurrentCulture),
        ContextValueKind.String => text!,
        ContextValueKind.Bool => intValue != 0 ? bool.TrueString : bool.FalseString,
        _ => string.Empty,
    };

    public bool Equals(ContextValue other) => Kind == other.Kind && Kind switch
    {
        ContextValueKind.Float => floatValue.Equals(other.floatValue),
        ContextValueKind.String => string.Equals(text, other.text, StringComparison.Ordinal),
        _ => intValue == other.intValue,
    };

    public override bool Equals(object? obj) => obj is ContextValue other && Equals(other);

    public override int GetHashCode() => Kind switch
    {
        ContextValueKind.Float => HashCode.Combine(Kind, floatValue),
        ContextValueKind.String => HashCode.Combine(Kind, StringComparer.Ordinal.GetHashCode(text!)),
        _ => HashCode.Combine(Kind, intValue),
    };

    public static bool operator ==(ContextValue left, ContextValue right) => left.Equals(right);

    public static bool operator !=(ContextValue left, ContextValue right) => !left.Equals(right);
}
