using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// One authored call of an event: a target (scene object, component or data asset), a method or
/// settable property of it, and an optional fixed argument. The method is found and bound into a
/// delegate once, when the call is made, so invoking it costs a delegate call and no allocation.
/// </summary>
public sealed class PersistentCall
{
    internal PersistentCall(object target, string methodName, CallArgument argument, bool dynamic, Action? fixedInvoker, Delegate? dynamicInvoker)
    {
        Target = target;
        MethodName = methodName;
        Argument = argument;
        IsDynamic = dynamic;
        FixedInvoker = fixedInvoker;
        DynamicInvoker = dynamicInvoker;
    }

    public object Target { get; }

    public string MethodName { get; }

    public CallArgument Argument { get; }

    /// <summary>True when the method receives the value the event is invoked with.</summary>
    public bool IsDynamic { get; }

    internal Action? FixedInvoker { get; }

    internal Delegate? DynamicInvoker { get; }

    /// <summary>A destroyed object or component is never called again.</summary>
    public bool IsTargetAlive => Target switch
    {
        Component c => c.IsAlive,
        SceneObject o => o.IsAlive,
        _ => true,
    };

    public override string ToString() => $"{Target}.{MethodName}({(IsDynamic ? "value" : Argument.ToString())})";
}
