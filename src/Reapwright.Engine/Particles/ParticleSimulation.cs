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
    private readonly List<ParticleEffect> effects = [];
    private readonly List<ParticleEffect> stepping = [];

    private ParticleSimulation(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.AddSystem(FramePhase.Animation, this);
    }

    public static ParticleSimulation Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new ParticleSimulation(r));

    /// <summary>The enabled effects, for the renderer.</summary>
    public IReadOnlyList<ParticleEffect> Effects => effects;

    public void RunPhase(FramePhase phase)
    {
        // Stop handlers may switch effects on or off; walk a copy.
        stepping.Clear();
        stepping.AddRange(effects);
        var dt = runtime.Time.DeltaTime;
        for (var i = 0; i < stepping.Count; i++)
        {
            var e = stepping[i];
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

    internal void Add(ParticleEffect effect)
    {
        if (!effects.Contains(effect))
        {
            effects.Add(effect);
        }
    }

    internal void Remove(ParticleEffect effect) => effects.Remove(effect);
}
