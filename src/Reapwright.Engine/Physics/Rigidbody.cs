using Reapwright.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Reapwright.Engine.Physics;

/// <summary>
/// Puts the colliders of its object under the simulation. A dynamic body is moved by gravity,
/// velocity and contacts and writes its pose back to the transform after every step; a kinematic
/// one stays where its transform puts it and is frozen (no velocity). The flag can be switched at
/// any time.
/// </summary>
public sealed class Rigidbody : Component
{
    [Authored]
    private float mass = 1f;

    [Authored]
    private bool isKinematic;

    [Authored]
    private bool useGravity = true;

    [Authored]
    private bool continuous;

    [Authored]
    private float drag = 0.002f;

    [Authored]
    private float angularDrag = 0.005f;

    internal JBody? body;
    internal PhysicsWorld? world;
    internal int seenVersion = -1;
    internal readonly List<Collider> colliders = [];
    private Vec3 pendingVelocity;
    private Vec3 pendingAngularVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            Guard.That(value > 0f, "A body's mass must be positive.");
            mass = value;
            world?.RefreshMass(this);
        }
    }

    /// <summary>Kinematic bodies follow their transform and ignore velocity; switching to kinematic stops the body.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (value)
            {
                pendingVelocity = Vec3.Zero;
                pendingAngularVelocity = Vec3.Zero;
            }

            world?.RefreshMotion(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set => Configure(ref useGravity, value);
    }

    /// <summary>Continuous collision detection for fast bodies that must not pass through thin colliders.</summary>
    public bool Continuous
    {
        get => continuous;
        set => Configure(ref continuous, value);
    }

    /// <summary>Share of linear velocity lost each step, 0..1.</summary>
    public float Drag
    {
        get => drag;
        set => Configure(ref drag, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Share of angular velocity lost each step, 0..1.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => Configure(ref angularDrag, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Linear velocity in units per second; always zero while kinematic.</summary>
    public Vec3 LinearVelocity
    {
        get => body is null ? pendingVelocity : isKinematic ? Vec3.Zero : body.Velocity.ToVec3();
        set => Move(ref pendingVelocity, value, static (b, v) => b.Velocity = v.ToJ());
    }

    /// <summary>Angular velocity in radians per second about world axes; always zero while kinematic.</summary>
    public Vec3 AngularVelocity
    {
        get => body is null ? pendingAngularVelocity : isKinematic ? Vec3.Zero : body.AngularVelocity.ToVec3();
        set => Move(ref pendingAngularVelocity, value, static (b, v) => b.AngularVelocity = v.ToJ());
    }

    /// <summary>Where the simulation has the body (the transform catches up after each step).</summary>
    public Vec3 Position => body?.Position.ToVec3() ?? Transform.Position;

    public Quat Rotation => body?.Orientation.ToQuat() ?? Transform.Rotation;

    /// <summary>True when the simulation has put the body to rest.</summary>
    public bool IsSleeping => body is { IsActive: false };

    public IReadOnlyList<Collider> Colliders => colliders;

    public void WakeUp() => body?.SetActivationState(true);

    public void Sleep() => body?.SetActivationState(false);

    /// <summary>Adds an instant change of momentum (mass times velocity); ignored while kinematic.</summary>
    public void AddImpulse(Vec3 impulse)
    {
        if (body is null || isKinematic)
        {
            return;
        }

        var j = impulse.ToJ();
        body.ApplyImpulse(j, true);
    }

    /// <summary>Adds a force for the next step; ignored while kinematic.</summary>
    public void AddForce(Vec3 force)
    {
        if (body is null || isKinematic)
        {
            return;
        }

        var f = force.ToJ();
        body.AddForce(f, true);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    // Stores one setting and hands them all to the live body, once it has one.
    private void Configure<T>(ref T setting, T value)
    {
        setting = value;
        if (body is not null)
        {
            ApplySettings(body);
        }
    }

    // A velocity set before the body exists waits for it; a kinematic body takes none.
    private void Move(ref Vec3 pending, Vec3 value, Action<JBody, Vec3> apply)
    {
        if (isKinematic)
        {
            return;
        }

        pending = value;
        if (body is not null)
        {
            apply(body, value);
            body.SetActivationState(true);
        }
    }

    internal void ApplySettings(JBody target)
    {
        target.AffectedByGravity = useGravity;
        target.EnableCcd = continuous;
        target.Damping = (Math.Clamp(drag, 0f, 1f), Math.Clamp(angularDrag, 0f, 1f));
    }

    internal void ApplyPendingVelocity(JBody target)
    {
        if (!isKinematic)
        {
            target.Velocity = pendingVelocity.ToJ();
            target.AngularVelocity = pendingAngularVelocity.ToJ();
        }
    }
}
