using Reapwright.Framework.Manager;

namespace Reapwright.Game.World;

/// <summary>An element that hands itself back a fixed time of game time after each activation.</summary>
public class PoolableAutoDisable : PoolableBehaviour
{
    public float DisableTime = 5f;

    private readonly Action setInactive;

    public PoolableAutoDisable()
    {
        setInactive = SetInactive;
    }

    /// <summary>
    /// The wait belongs to this component, so handing the element back early (which deactivates it)
    /// drops the wait, and the next activation starts a full one.
    /// </summary>
    protected override void OnPoolActivate()
    {
        base.OnPoolActivate();
        this.Invoke(setInactive, DisableTime, useTimeScale: true);
    }

    private void SetInactive() => IsActive = false;
}
