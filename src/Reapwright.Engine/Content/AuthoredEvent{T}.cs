namespace Reapwright.Engine.Content;

/// <summary>
/// An authored event that carries a value. An authored call without its own argument receives the
/// value when its method takes one; a call with a fixed argument, or to a method without
/// parameters, ignores it.
/// </summary>
public class AuthoredEvent<T> : AuthoredEventBase
{
    private Action<T>[] listeners = [];

    public override Type? ValueType => typeof(T);

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = ListenerArrays.Add(listeners, listener);
    }

    /// <summary>Removes the most recently added occurrence of the listener; absent ones are ignored.</summary>
    public void RemoveListener(Action<T> listener) => listeners = ListenerArrays.Remove(listeners, listener);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var calls = Calls;
        for (var i = 0; i < calls.Length; i++)
        {
            var call = calls[i];
            if (!call.IsTargetAlive)
            {
                continue;
            }

            if (call.IsDynamic)
            {
                ((Action<T>)call.DynamicInvoker!)(value);
            }
            else
            {
                call.FixedInvoker!();
            }
        }

        var current = listeners;
        for (var i = 0; i < current.Length; i++)
        {
            current[i](value);
        }
    }
}
