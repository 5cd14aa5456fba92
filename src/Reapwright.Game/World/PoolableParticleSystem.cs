using Reapwright.Engine.Particles;

namespace Reapwright.Game.World;

/// <summary>An element (or part of one) that is handed back when the particle effect on its object stops.</summary>
public class PoolableParticleSystem : PoolableBehaviour, IParticleStoppedHandler
{
    /// <summary>The element to hand back; this component when empty.</summary>
    public PoolableBehaviour? parentPoolable;

    /// <summary>
    /// The effect must only report its end: disabling or destroying its object itself would take the
    /// element away from its pool.
    /// </summary>
    protected override void OnCreate()
    {
        if (GetComponent<ParticleEffect>() is { } effect)
        {
            effect.StopAction = ParticleStopAction.None;
        }
    }

    public void OnParticleEffectStopped(ParticleEffect effect)
    {
        var target = parentPoolable is { IsAlive: true } parent ? parent : this;
        target.IsActive = false;
    }
}
