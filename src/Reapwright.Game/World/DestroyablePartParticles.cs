using Reapwright.Engine.Core;
using Reapwright.Engine.Particles;
using Reapwright.Engine.Rendering;

namespace Reapwright.Game.World;

/// <summary>
/// A piece that bursts into particles, which are then steered into the bag and fade as they
/// reach it. The particle buffer is made once, with the piece.
/// </summary>
public class DestroyablePartParticles : DestroyablePart
{
    /// <summary>Particle speed towards the bag, in units per second.</summary>
    public float moveSpeed = 1f;

    /// <summary>From this distance to the bag the particles' remaining life shrinks…</summary>
    public float maxDistance = 1f;

    /// <summary>…reaching 0 at this distance, so they vanish as they arrive.</summary>
    public float minDistance = 0.1f;

    public ParticleEffect? particleSystem;
    public MeshRenderer? mesh;
    public bool animating;
    public SceneObject? moveTarget;

    private Particle[] particles = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        particleSystem = GetComponent<ParticleEffect>();
        mesh = GetComponent<MeshRenderer>();
        particles = new Particle[particleSystem?.MaxParticles ?? 0];
    }

    public override void ResetPart()
    {
        CancelCollect();
        particleSystem?.Clear();
        if (mesh is not null)
        {
            mesh.Enabled = true;
        }

        animating = false;
        SceneObject.SetActive(true);
    }

    /// <summary>Starts the authored burst in place of the mesh; direction and force are for solid pieces.</summary>
    public override void ActivatePhysics(Vec3 direction, float force)
    {
        particleSystem?.Play();
        if (mesh is not null)
        {
            mesh.Enabled = false;
        }
    }

    /// <summary>The flight's speed is <see cref="moveSpeed"/>; the duration is for solid pieces.</summary>
    public override void MoveToTransform(SceneObject? target, float time)
    {
        animating = true;
        moveTarget = target;
    }

    /// <summary>
    /// Steers every live particle towards the bag and hands back exactly the records read this
    /// frame: slots past them hold particles of an earlier frame or use, which must not come back.
    /// When none is left alive, the piece has arrived.
    /// </summary>
    protected override void FlightStep()
    {
        if (!animating || moveTarget is not { IsAlive: true } target || particleSystem is not { } effect)
        {
            return;
        }

        var count = effect.GetParticles(particles);
        var goal = target.Transform.Position + DestroyablePartRigidbody.TargetOffset;
        if (effect.SimulationSpace == SimulationSpace.Local)
        {
            goal = effect.Transform.InverseTransformPoint(goal);
        }

        var step = moveSpeed * Runtime.Time.DeltaTime;
        var done = true;
        for (var i = 0; i < count; i++)
        {
            ref var particle = ref particles[i];
            if (!(particle.RemainingLifetime > 0f))
            {
                continue;
            }

            particle.Velocity = Vec3.Zero;
            particle.AngularVelocity = 0f;
            particle.Position = MoveTowards(particle.Position, goal, step);
            particle.RemainingLifetime = LifeAt(Vec3.Distance(particle.Position, goal));
            done = false;
        }

        effect.SetParticles(particles, count);
        if (done)
        {
            animating = false;
            parentDestroyable?.OnChildFinishedAnimating(this);
            SceneObject.SetActive(false);
        }
    }

    /// <summary>A second of life from <see cref="maxDistance"/> out, shrinking linearly to none at <see cref="minDistance"/>.</summary>
    private float LifeAt(float distance)
    {
        var range = maxDistance - minDistance;
        if (!(range > 0f))
        {
            return distance > minDistance ? 1f : 0f;
        }

        return Math.Clamp(Math.Clamp(distance - minDistance, 0f, 1f) / range, 0f, 1f);
    }

    private static Vec3 MoveTowards(Vec3 from, Vec3 to, float maxStep)
    {
        var delta = to - from;
        var length = delta.Length();
        return length <= maxStep || length == 0f ? to : from + (delta * (maxStep / length));
    }
}
