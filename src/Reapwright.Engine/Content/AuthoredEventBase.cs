using Reapwright.Engine.Core;

namespace Reapwright.Engine.Content;

/// <summary>
/// An event wired in content: a list of <see cref="PersistentCall"/>s bound when the content loads,
/// then the listeners code adds at run time. Invoking runs the authored calls in order, then the
/// listeners in the order they were added. Calls whose target has been destroyed are skipped.
/// </summary>
public abstract class AuthoredEventBase
{
    private PersistentCall[] calls = [];

    /// <summary>The type of the value the event carries, or null for an event without one.</summary>
    public abstract Type? ValueType { get; }

    public IReadOnlyList<PersistentCall> PersistentCalls => calls;

    public int PersistentCallCount => calls.Length;

    private protected PersistentCall[] Calls => calls;

    /// <summary>
    /// Binds and appends an authored call, as the loader does: <paramref name="methodName"/> must be
    /// a public method (or a settable property) of <paramref name="target"/> taking the argument, the
    /// event's value, or nothing. Throws <see cref="ArgumentException"/> naming what was expected.
    /// </summary>
    public PersistentCall AddPersistentCall(object target, string methodName, CallArgument argument = default)
    {
        Guard.NotNull(target);
        Guard.NotNull(methodName);
        var plan = CallBinder.Resolve(target.GetType(), methodName, argument.Kind, argument.Value?.GetType(), ValueType, out var error);
        Guard.That(plan is not null, error ?? "The method cannot be bound.", nameof(methodName));
        var call = CallBinder.Bind(plan!, target, argument, ValueType);
        AddBound(call);
        return call;
    }

    internal void AddBound(PersistentCall call)
    {
        var grown = new PersistentCall[calls.Length + 1];
        calls.CopyTo(grown, 0);
        grown[^1] = call;
        calls = grown;
    }

    public void ClearPersistentCalls() => calls = [];

    public override string ToString() => $"{GetType().Name} ({calls.Length} authored calls)";
}
