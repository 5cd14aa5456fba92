namespace Reapwright.Framework.Context;

/// <summary>What a <see cref="ContextValue"/> holds.</summary>
public enum ContextValueKind
{
    Empty,
    Int,
    Float,
    String,
    Bool,
}
