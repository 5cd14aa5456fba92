using Reapwright.Engine.Core;

namespace Reapwright.Game.World;

/// <summary>
/// One piece of a destroyed-crop effect: launched when its group goes, flown into the bag after
/// a delay, and reported to its effect on arrival. Pieces are never made or destroyed in play,
/// only put back in place.
/// </summary>
public abstract class DestroyablePart : Component
{
    protected DestroyedCrop? parentDestroyable;

    // The wait between launch and flight. Kept by the piece itself, dropped when the piece is put
    // back or switched off, and checked after the flight step so that the flight's first step
    // comes on the next frame.
    private double collectAt;
    private bool collectPending;

    /// <summary>The effect this piece belongs to.</summary>
    public DestroyedCrop? ParentDestroyable => parentDestroyable;

    /// <summary>True while a launched piece waits for its flight.</summary>
    public bool IsWaiting => collectPending;

    /// <summary>Back in its authored place, ready for the effect's next use.</summary>
    public abstract void ResetPart();

    /// <summary>Sends the piece off (solid pieces burst away; particle pieces start their burst).</summary>
    public abstract void ActivatePhysics(Vec3 direction, float force);

    /// <summary>Starts the flight into <paramref name="target"/>.</summary>
    public abstract void MoveToTransform(SceneObject? target, float time);

    /// <summary>Flies into the effect's bag, with the effect's flight duration, <paramref name="delay"/> seconds of game time from now.</summary>
    public void CollectAfter(float delay)
    {
        collectAt = Runtime.Time.Time + delay;
        collectPending = true;
    }

    protected override void OnCreate() => parentDestroyable = GetComponentInParent<DestroyedCrop>();

    protected override void OnUpdate()
    {
        FlightStep();
        if (collectPending && Runtime.Time.Time >= collectAt)
        {
            collectPending = false;
            MoveToTransform(parentDestroyable?.player, parentDestroyable?.collectDuration ?? 0f);
        }
    }

    protected override void OnDisable() => collectPending = false;

    /// <summary>One frame of the flight, while there is one.</summary>
    protected abstract void FlightStep();

    /// <summary>Puts back what every kind of piece shares: no wait pending.</summary>
    protected void CancelCollect() => collectPending = false;
}
