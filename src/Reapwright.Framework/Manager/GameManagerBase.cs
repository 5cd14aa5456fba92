using Reapwright.Framework.Context;
using Reapwright.Framework.States;

namespace Reapwright.Framework.Manager;

/// <summary>
/// The centre of the game: owns the context and the current state, performs every state change and
/// re-evaluates the automatic transitions after every context-wide change. Reached through
/// <see cref="InitializableSingleton{T}.Instance"/>, which initializes it on first use.
/// </summary>
public class GameManagerBase : InitializableSingleton<GameManagerBase>
{
    public GameStatesManager StatesManager = new();

    private readonly Action<GameContextBase> onContextChanged;

    public GameManagerBase()
    {
        onContextChanged = OnContextChanged;
    }

    /// <summary>Told after every state change with (previous state, state current when the change finishes).</summary>
    public event Action<GameState?, GameState?>? OnGamestateChanged;

    /// <summary>The game context; built by <see cref="Initialize"/>.</summary>
    public GameContextBase Context { get; private set; } = null!;

    /// <summary>Null until the first state is entered, and after a change to an ordinary id without a state.</summary>
    public GameState? CurrentGameState { get; private set; }

    /// <summary>
    /// Builds the context from the authored collections, hooks the transition check onto it, and
    /// schedules the first state (slot 0) as a deferred call: it is entered when routines next
    /// resume, after every component present at start has been created and started.
    /// </summary>
    public override void Initialize()
    {
        if (Context is not null)
        {
            Context.OnContextChanged -= onContextChanged;
        }

        Context = new GameContextBase();
        Context.Initialize(StatesManager.PropertiesCollections);
        Context.OnContextChanged += onContextChanged;
        this.Invoke(() => SetGameStateInternal(0), 0f, useTimeScale: true);
    }

    public virtual void SetGameState(int id) => SetGameStateInternal(id);

    public virtual void SetGameState(ReservedStatesIndexes id) => SetGameStateInternal((int)id);

    /// <summary>True when a state exists for <paramref name="id"/>; an unknown reserved slot gives false here rather than failing.</summary>
    public bool GetState(int id, out GameState? state)
    {
        state = StatesManager.HasState(id) ? StatesManager.GetState(id) : null;
        return state is not null;
    }

    protected override void OnDestroy()
    {
        if (Context is not null)
        {
            Context.OnContextChanged -= onContextChanged;
        }
    }

    /// <summary>
    /// Exit the current state, enter the new one, tell the listeners. Re-entrant: a callback that
    /// changes the state again completes that change at once, and this one then carries on.
    /// </summary>
    private void SetGameStateInternal(int id)
    {
        var previous = CurrentGameState;
        previous?.InvokeStateExit();
        CurrentGameState = StatesManager.GetState(id);
        CurrentGameState?.InvokeStateEnter();
        OnGamestateChanged?.Invoke(previous, CurrentGameState);
    }

    private void OnContextChanged(GameContextBase context)
    {
        if (StatesManager.CheckTransitions(Context, CurrentGameState, out var id))
        {
            SetGameStateInternal(id);
        }
    }
}
