/*
 * Reuses the event the field already holds, or creates one, then binds the authored calls to it in
 * order, so calls already on that event are kept.
 */
namespace Reapwright.Engine.Content;

/// <summary>An authored event: its calls are bound to this instantiation's targets and appended to the field's event.</summary>
internal sealed class EventPlan(Type eventType, CallPlanEntry[] calls) : ValuePlan
{
    public override object? Create(BuildContext context, string prefix, object? existing)
    {
        var authoredEvent = existing as AuthoredEventBase ?? (AuthoredEventBase)Activator.CreateInstance(eventType, nonPublic: true)!;
        foreach (var call in calls)
        {
            var target = call.Target.Create(context, prefix, null);
            if (target is null)
            {
                // A call whose target comes out null is dropped, and the calls after it are still
                // bound.
                continue;
            }

            var argument = CallArgument.Create(call.ArgumentKind, call.Argument?.Create(context, prefix, null));
            authoredEvent.AddBound(CallBinder.Bind(call.Method, target, argument, authoredEvent.ValueType));
        }

        return authoredEvent;
    }
}
