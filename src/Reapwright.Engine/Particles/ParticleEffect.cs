using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Engine.Particles;

/// <summary>
/// A burst (and optionally a stream) of particles: born at the object with a random direction
/// and a speed in a range, pulled by gravity, dying after their lifetime. When a played effect has
/// finished emitting and its last particle has died, the object's <see cref="IParticleStoppedHandler"/>
/// components are told, once per play. Code reads and writes live particles through its own buffer.
/// </summary>
public sealed class ParticleEffect : Component, IContentValidation
{
    private static readonly Vec3 DefaultGravity = new(0f, -9.81f, 0f);

    [Authored]
    private float duration = 1f;

    [Authored]
    private bool loop;

    [Authored]
    private int burstCount = 10;

    [Authored]
    private float emissionRate;

    [Authored]
    private int maxParticles = 100;

    [Authored]
    private float startLifetime = 1f;

    [Authored]
    private float startSpeedMin = 1f;

    [Authored]
    private float startSpeedMax = 2f;

    [Authored]
    private float startSize = 0.1f;

    [Authored]
    private Color startColor = Color.White;

    [Authored]
    private float startRotationSpeed;

    [Authored]
    private float gravityModifier;

    [Authored]
    private float shapeRadius;

    [Authored]
    private SimulationSpace simulationSpace = SimulationSpace.Local;

    [Authored]
    private bool playOnEnable = true;

    [Authored]
    private ParticleStopAction stopAction;

    private Particle[] particles = [];
    private int count;
    private float elapsed;
    private float emitDebt;
    private bool playing;
    private bool emitting;

    public float Duration { get => duration; set => duration = Guard.NonNegative(value); }

    public bool Loop { get => loop; set => loop = value; }

    /// <summary>Particles born at the start of each cycle.</summary>
    public int BurstCount { get => burstCount; set => burstCount = Math.Max(0, value); }

    /// <summary>Particles born per second while emitting, besides the burst.</summary>
    public float EmissionRate { get => emissionRate; set => emissionRate = Guard.NonNegative(value); }

    /// <summary>The most particles alive at once; births beyond it are dropped.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            Guard.That(value >= 0, "The particle limit cannot be negative.");
            maxParticles = value;
            Resize();
        }
    }

    public float StartLifetime { get => startLifetime; set => startLifetime = Guard.NonNegative(value); }

    public float StartSpeedMin { get => startSpeedMin; set => startSpeedMin = value; }

    public float StartSpeedMax { get => startSpeedMax; set => startSpeedMax = value; }

    public float StartSize { get => startSize; set => startSize = Guard.NonNegative(value); }

    public Color StartColor { get => startColor; set => startColor = value; }

    /// <summary>Particles spin at a random rate up to this many degrees per second, either way.</summary>
    public float StartRotationSpeed { get => startRotationSpeed; set => startRotationSpeed = value; }

    /// <summary>Share of the physics world's gravity (0 floats, 1 falls like a body).</summary>
    public float GravityModifier { get => gravityModifier; set => gravityModifier = value; }

    /// <summary>Particles are born anywhere inside a sphere of this radius around the object.</summary>
    public float ShapeRadius { get => shapeRadius; set => shapeRadius = Guard.NonNegative(value); }

    public SimulationSpace SimulationSpace { get => simulationSpace; set => simulationSpace = value; }

    public bool PlayOnEnable { get => playOnEnable; set => playOnEnable = value; }

    public ParticleStopAction StopAction { get => stopAction; set => stopAction = value; }

    /// <summary>True from <see cref="Play"/> until the effect has finished and its particles have died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while particles are still being born.</summary>
    public bool IsEmitting => emitting;

    public int ParticleCount => count;

    /// <summary>The live particles, for drawing; valid until the effect next changes.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a play from the beginning: the burst is born at once.</summary>
    public void Play()
    {
        Resize();
        playing = true;
        emitting = true;
        elapsed = 0f;
        emitDebt = 0f;
        Emit(burstCount);
    }

    /// <summary>Stops births; the stop notification follows when the last particle dies (at once with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
        {
            count = 0;
        }
    }

    /// <summary>Removes every particle; a play in progress goes on.</summary>
    public void Clear() => count = 0;

    /// <summary>Births <paramref name="number"/> particles now, up to the limit.</summary>
    public void Emit(int number)
    {
        Resize();
        var origin = simulationSpace == SimulationSpace.World ? Transform.Position : Vec3.Zero;
        var random = Runtime.Random;
        for (var i = 0; i < number && count < particles.Length; i++)
        {
            var direction = random.OnUnitSphere();
            var offset = shapeRadius > 0f ? random.InsideUnitSphere() * shapeRadius : Vec3.Zero;
            particles[count++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * random.Range(startSpeedMin, startSpeedMax),
                AngularVelocity = startRotationSpeed == 0f ? 0f : random.Range(-startRotationSpeed, startRotationSpeed),
                Rotation = 0f,
                RemainingLifetime = startLifetime,
                StartLifetime = startLifetime,
                Size = startSize,
                Color = startColor,
            };
        }
    }

    /// <summary>Copies the live particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        var n = Math.Min(count, destination.Length);
        particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>
    /// Replaces the live particles with <paramref name="source"/> (up to the limit); records with no
    /// remaining lifetime are dropped at once.
    /// </summary>
    public void SetParticles(ReadOnlySpan<Particle> source)
    {
        Resize();
        count = 0;
        for (var i = 0; i < source.Length && count < particles.Length; i++)
        {
            if (source[i].RemainingLifetime > 0f)
            {
                particles[count++] = source[i];
            }
        }
    }

    public void SetParticles(ReadOnlySpan<Particle> source, int size) => SetParticles(source[..Math.Clamp(size, 0, source.Length)]);

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        if (maxParticles < 0)
        {
            context.Report(nameof(maxParticles), "the particle limit cannot be negative");
        }

        if (startSpeedMin > startSpeedMax)
        {
            context.Report(nameof(startSpeedMin), string.Create(CultureInfo.InvariantCulture, $"the start speed range is reversed ({startSpeedMin} > {startSpeedMax})"));
        }

        if (burstCount > maxParticles)
        {
            context.Report(nameof(burstCount), $"a burst of {burstCount} exceeds the limit of {maxParticles} particles");
        }
    }

    protected internal override void OnCreate() => Resize();

    protected internal override void OnEnable()
    {
        ParticleSimulation.Of(Runtime).Add(this);
        if (playOnEnable)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => ParticleSimulation.Of(Runtime).Remove(this);

    internal void Simulate(float dt)
    {
        if (dt > 0f)
        {
            Age(dt);
            EmitOverTime(dt);
        }

        if (playing && !emitting && count == 0)
        {
            playing = false;
            NotifyStopped();
        }
    }

    private void Age(float dt)
    {
        var worldGravity = Runtime.TryGetService<PhysicsWorld>()?.Gravity ?? DefaultGravity;
        var gravity = worldGravity * gravityModifier * dt;
        if (simulationSpace == SimulationSpace.Local)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }

        var alive = 0;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            particles[alive++] = p;
        }

        count = alive;
    }

    private void EmitOverTime(float dt)
    {
        if (!emitting)
        {
            return;
        }

        elapsed += dt;
        if (emissionRate > 0f)
        {
            emitDebt += emissionRate * dt;
            var whole = (int)emitDebt;
            emitDebt -= whole;
            Emit(whole);
        }

        if (elapsed < duration)
        {
            return;
        }

        if (loop && duration > 0f)
        {
            // Each new cycle starts with its own burst.
            while (elapsed >= duration)
            {
                elapsed -= duration;
                Emit(burstCount);
            }
        }
        else
        {
            emitting = false;
        }
    }

    private void NotifyStopped()
    {
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IParticleStoppedHandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    handler.OnParticleEffectStopped(this);
                }
                catch (Exception e)
                {
                    Runtime.ReportException(e, components[i]);
                }
            }
        }

        if (!IsAlive)
        {
            return;
        }

        switch (stopAction)
        {
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                SceneObject.Destroy();
                break;
        }
    }

    private void Resize()
    {
        if (particles.Length != maxParticles)
        {
            var resized = new Particle[maxParticles];
            count = Math.Min(count, maxParticles);
            particles.AsSpan(0, count).CopyTo(resized);
            particles = resized;
        }
    }
}
