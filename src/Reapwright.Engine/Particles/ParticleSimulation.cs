using Reapwright.Engine.Core;

namespace Reapwright.Engine.Particles;

/// <summary>
/// Advances every enabled particle effect once per frame, in the animation phase: after the
/// per-frame updates and routines, so what code wrote into particles this frame moves at once,
/// and before drawing.
/// </summary>
public sealed class ParticleSimulation : IFrameSystem
{
    private readonly Runtime runtime;
    private readonly DeferredList<ParticleEffect> effects = new();

    private ParticleSimulation(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, this, FrameSystemOrder.Particles);
    }

    public static ParticleSimulation Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new ParticleSimulation(r));

    /// <summary>The enabled effects, for the renderer.</summary>
    public IReadOnlyList<ParticleEffect> Effects => effects;

    public void RunPhase(FramePhase phase)
    {
        // Stop handlers may switch effects on or off; those changes wait for the walk's end.
        using var walk = effects.BeginWalk();
        var dt = runtime.Time.DeltaTime;
        for (var i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!e.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                e.Simulate(dt);
            }
            catch (Exception ex)
            {
                runtime.ReportException(ex, e);
            }
        }
    }

    internal void Add(ParticleEffect effect) => effects.Add(effect);

    internal void Remove(ParticleEffect effect) => effects.Remove(effect);
}
