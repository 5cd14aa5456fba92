using Reapwright.Engine.Animation;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;

namespace Reapwright.Game.Desktop;

/// <summary>
/// How the desktop pieces see the game without being part of its scenes: the game manager once
/// something else has initialized it (looking it up never initializes it, so start-up order is
/// the game's own), the state it is in, and the farmer's swings as his animator shows them.
/// Looks are spaced out, so a scene without a game (the showcase) costs next to nothing.
/// </summary>
internal sealed class GameLink(Runtime runtime)
{
    private const double LookEverySeconds = 0.5;
    private const string SwingState = "Swing";

    private GameManagerBase? manager;
    private Animator? animator;
    private double nextLook;
    private bool wasSwinging;
    private float lastSwingTime;

    /// <summary>The game's context, once the game manager has built it.</summary>
    public GameContextBase? Context => manager is { IsAlive: true, Context: { } context } ? context : null;

    /// <summary>True while the game is in its play state.</summary>
    public bool InGame =>
        manager is { IsAlive: true } m && m.GetState((int)ReservedStatesIndexes.InGame, out var state) && m.CurrentGameState == state;

    /// <summary>Looks for the game manager and the farmer again when they are not known yet (at most twice a second).</summary>
    public void Refresh()
    {
        if (Context is not null && animator is { IsAlive: true })
        {
            return;
        }

        var now = runtime.Time.RealTime;
        if (now < nextLook)
        {
            return;
        }

        nextLook = now + LookEverySeconds;
        if (manager is not { IsAlive: true })
        {
            manager = runtime.FindFirst<GameManagerBase>();
        }

        if (animator is not { IsAlive: true })
        {
            animator = runtime.FindWithTag("Player")?.GetComponentInChildren<Animator>();
        }
    }

    /// <summary>True in the frame a swing starts: the animator enters its swing state, or starts it over.</summary>
    public bool SwingStarted()
    {
        if (animator is not { IsActiveAndEnabled: true } a)
        {
            wasSwinging = false;
            return false;
        }

        var info = a.GetCurrentAnimatorStateInfo(0);
        var swinging = info.IsName(SwingState);
        var time = info.NormalizedTime % 1f;
        var started = swinging && (!wasSwinging || time < lastSwingTime);
        wasSwinging = swinging;
        lastSwingTime = swinging ? time : 0f;
        return started;
    }

    /// <summary>The integer value of a context property, or null when it does not exist or is not an integer.</summary>
    public int? GetInt(string id) => Context?.GetProperty(id)?.Value is { } v && v.TryGetInt(out var i) ? i : null;
}
