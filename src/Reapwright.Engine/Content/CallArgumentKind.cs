namespace Reapwright.Engine.Content;

/// <summary>What an authored call passes to its method.</summary>
public enum CallArgumentKind
{
    /// <summary>Nothing authored: the method takes no argument, or the event's own value.</summary>
    None,
    Int,
    Float,
    String,
    Bool,

    /// <summary>An object, component, data asset or template.</summary>
    Reference,
}
