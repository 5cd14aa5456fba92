namespace Reapwright.Engine.Core;

/// <summary>
/// Orders a component type's creation, start and update hooks against other types: lower runs first,
/// the default is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ScriptExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
