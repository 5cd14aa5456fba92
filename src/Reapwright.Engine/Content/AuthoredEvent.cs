namespace Reapwright.Engine.Content;

/// <summary>An authored event without a value (a button click, a timer running out).</summary>
public class AuthoredEvent : AuthoredEventBase
{
    // Replaced, never changed in place, so an invocation walks the list it started with even when a
    // listener adds or removes listeners.
    private Action[] listeners = [];

    public override Type? ValueType => null;

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArrays.Add(listeners, listener);
    }

    /// <summary>Removes the most recently added occurrence of the listener; absent ones are ignored.</summary>
    public void RemoveListener(Action listener) => listeners = ListenerArrays.Remove(listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var calls = Calls;
        for (var i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            if (call.IsTargetAlive)
            {
                call.FixedInvoker!();
            }
        }

        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            current[i]();
        }
    }
}
