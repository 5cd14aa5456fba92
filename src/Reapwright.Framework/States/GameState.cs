using Reapwright.Engine.Content;

namespace Reapwright.Framework.States;

/// <summary>
/// A game state: a shared data asset with two prioritised callback lists, run when the state is
/// entered and when it is left. Only those lists change while the game runs.
/// </summary>
public class GameState
{
    /// <summary>Callback priorities run from minus this to plus this.</summary>
    public const int PRIORITY_MARGIN = 10;

    protected bool m_IsReservedFlag;

    public string Title = string.Empty;

    /// <summary>Authored, not consulted at run time.</summary>
    public bool SomeOtherFlag;

    public bool IsReservedFlag => m_IsReservedFlag;

    /// <summary>Enter callbacks in registration order; null until the first registration. Game code may append to it.</summary>
    public List<StateCallback>? OnStateEnter { get; set; }

    /// <summary>Exit callbacks in registration order; null until the first registration.</summary>
    public List<StateCallback>? OnStateExit { get; set; }

    /// <summary>The id of the state at <paramref name="index"/> of its list: reserved states are their slot, others 100 past it.</summary>
    public int GetIdFromIndex(int index) => m_IsReservedFlag ? index : index + 100;

    /// <summary>Appends (priority, the event's invocation); registering an event twice adds two entries.</summary>
    public void RegisterStateEnterEvent(AuthoredEvent authoredEvent, int priority)
    {
        ArgumentNullException.ThrowIfNull(authoredEvent);
        (OnStateEnter ??= []).Add(new StateCallback(priority, authoredEvent.Invoke));
    }

    public void RegisterStateExitEvent(AuthoredEvent authoredEvent, int priority)
    {
        ArgumentNullException.ThrowIfNull(authoredEvent);
        (OnStateExit ??= []).Add(new StateCallback(priority, authoredEvent.Invoke));
    }

    /// <summary>Removes the first entry that invokes this very event; nothing happens when there is none.</summary>
    public void UnregisterStateEnterEvent(AuthoredEvent authoredEvent) => Unregister(OnStateEnter, authoredEvent);

    public void UnregisterStateExitEvent(AuthoredEvent authoredEvent) => Unregister(OnStateExit, authoredEvent);

    public void InvokeStateEnter() => InvokeByPriority(OnStateEnter);

    public void InvokeStateExit() => InvokeByPriority(OnStateExit);

    public override string ToString() => string.IsNullOrEmpty(Title) ? GetType().Name : Title;

    private static void Unregister(List<StateCallback>? list, AuthoredEvent authoredEvent)
    {
        if (list is null || authoredEvent is null)
        {
            return;
        }

        Action invocation = authoredEvent.Invoke;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Callback == invocation)
            {
                list.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// One pass per priority from -10 to +10 over the whole list, registration order within a pass;
    /// other priorities never run. The walk is over a copy, so a callback that changes the list (or
    /// re-enters this state) cannot disturb it.
    /// </summary>
    private static void InvokeByPriority(List<StateCallback>? list)
    {
        if (list is null || list.Count == 0)
        {
            return;
        }

        var snapshot = list.ToArray();
        for (var priority = -PRIORITY_MARGIN; priority <= PRIORITY_MARGIN; priority++)
        {
            for (var i = 0; i < snapshot.Length; i++)
            {
                if (snapshot[i].Priority == priority)
                {
                    snapshot[i].Callback?.Invoke();
                }
            }
        }
    }
}
