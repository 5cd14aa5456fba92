using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>The argument an authored call was given, fixed when the content loads.</summary>
public readonly struct CallArgument : IEquatable<CallArgument>
{
    private CallArgument(CallArgumentKind kind, object? value)
    {
        Kind = kind;
        Value = value;
    }

    public static CallArgument None => default;

    internal static CallArgument Create(CallArgumentKind kind, object? value) => new(kind, value);

    public CallArgumentKind Kind { get; }

    /// <summary>The boxed int, float, string or bool, or the referenced object.</summary>
    public object? Value { get; }

    public static CallArgument Int(int value) => new(CallArgumentKind.Int, value);

    public static CallArgument Float(float value) => new(CallArgumentKind.Float, value);

    public static CallArgument String(string value) => new(CallArgumentKind.String, Guard.NotNull(value));

    public static CallArgument Bool(bool value) => new(CallArgumentKind.Bool, value);

    public static CallArgument Reference(object? target) => new(CallArgumentKind.Reference, target);

    /// <summary>Wraps a plain value by its runtime type; anything that is not a number, text or bool is a reference.</summary>
    public static CallArgument From(object? value) => value switch
    {
        null => Reference(null),
        int i => Int(i),
        float f => Float(f),
        double d => Float((float)d),
        string s => String(s),
        bool b => Bool(b),
        _ => Reference(value),
    };

    public bool Equals(CallArgument other) => Kind == other.Kind && Equals(Value, other.Value);

    public override bool Equals(object? obj) => obj is CallArgument other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Kind, Value);

    public static bool operator ==(CallArgument left, CallArgument right) => left.Equals(right);

    public static bool operator !=(CallArgument left, CallArgument right) => !left.Equals(right);

    public override string ToString() => Kind == CallArgumentKind.None ? "(none)" : $"{Kind} {Value ?? "null"}";
}
