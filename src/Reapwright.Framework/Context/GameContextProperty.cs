using Reapwright.Engine.Core;

namespace Reapwright.Framework.Context;

/// <summary>
/// A named, observable value of the game context. Shared: the context and whatever code created or
/// looked it up hold the same object.
/// </summary>
public class GameContextProperty
{
    // Protected rather than private so that content can set them on derived definitions by name.
    [Authored]
    protected string m_id = string.Empty;

    protected ContextValue m_value;

    /// <summary>Carried along and copied, but nothing acts on it: the owners of values save them.</summary>
    [Authored]
    protected bool m_persistent;

    public GameContextProperty()
    {
    }

    /// <summary>Stores the three values and notifies nobody.</summary>
    public GameContextProperty(string id, ContextValue value, bool persistent)
    {
        m_id = id ?? string.Empty;
        m_value = value;
        m_persistent = persistent;
    }

    /// <summary>
    /// Told after every write, in subscription order, synchronously inside the write. Unsubscribing
    /// removes the most recent registration of the same target and method.
    /// </summary>
    public event Action<GameContextProperty>? OnPropertyChanged;

    public string Id => m_id;

    public ContextValue Value => m_value;

    public bool Persistent => m_persistent;

    /// <summary>How many listeners are attached; for diagnostics (a count that grows with play is a leak).</summary>
    public int ListenerCount => OnPropertyChanged?.GetInvocationList().Length ?? 0;

    /// <summary>
    /// Stores the value without comparing it with the old one and tells this property's listeners.
    /// Writing here directly, rather than through the context, leaves the context's listeners (and
    /// with them the automatic state transitions) untold.
    /// </summary>
    public virtual bool SetValue(ContextValue value)
    {
        m_value = value;
        OnPropertyChanged?.Invoke(this);
        return true;
    }

    /// <summary>A copy with the same id, value and flag, and no listeners.</summary>
    public virtual GameContextProperty Clone() => new(m_id, m_value, m_persistent);

    public override string ToString() => $"{m_id} = {m_value} ({m_value.Kind})";
}
