namespace Reapwright.Engine.Content;

/// <summary>One authored call as compiled: how to find its target and argument, and the method already chosen.</summary>
internal sealed class CallPlanEntry(ValuePlan target, CallPlan method, CallArgumentKind argumentKind, ValuePlan? argument)
{
    public ValuePlan Target { get; } = target;

    public CallPlan Method { get; } = method;

    public CallArgumentKind ArgumentKind { get; } = argumentKind;

    public ValuePlan? Argument { get; } = argument;
}
