using System.Reflection;

namespace Reapwright.Engine.Content;

/// <summary>A resolved authored call: which method (or property setter) and how its argument is fed.</summary>
internal sealed class CallPlan(MethodInfo method, Type? parameterType, bool dynamic)
{
    public MethodInfo Method { get; } = method;

    /// <summary>The single parameter's type, or null for a method without parameters.</summary>
    public Type? ParameterType { get; } = parameterType;

    /// <summary>The parameter receives the event's value.</summary>
    public bool Dynamic { get; } = dynamic;
}
