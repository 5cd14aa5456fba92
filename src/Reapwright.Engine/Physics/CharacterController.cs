using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

/// <summary>
/// An upright capsule moved by code with collisions: it stops at what it runs into, slides along
/// it, and tells components on its object what it hit (<see cref="IControllerHitHandler"/>). It is
/// a collider itself, so trigger volumes and rays see it. Moves are swept, so no speed carries it
/// through a wall. The capsule stays upright whatever the object's rotation.
/// </summary>
public sealed class CharacterController : Collider
{
    [Authored]
    private float radius = 0.5f;

    [Authored]
    private float height = 2f;

    [Authored]
    private float skinWidth = 0.02f;

    [Authored]
    private float slopeLimit = 45f;

    internal readonly List<ControllerColliderHit> hits = [];
    private float verticalSpeed;

    public float Radius
    {
        get => radius;
        set
        {
            Guard.That(value > 0f, "A character needs a positive radius.");
            SetGeometry(ref radius, value);
        }
    }

    /// <summary>Full height, end caps included.</summary>
    public float Height
    {
        get => height;
        set => SetGeometry(ref height, Guard.NonNegative(value));
    }

    /// <summary>The gap kept between the capsule and what it touches, so that sweeps start clear.</summary>
    public float SkinWidth
    {
        get => skinWidth;
        set => skinWidth = Guard.NonNegative(value);
    }

    /// <summary>Surfaces steeper than this (degrees) count as sides, not ground.</summary>
    public float SlopeLimit
    {
        get => slopeLimit;
        set => slopeLimit = Math.Clamp(value, 0f, 90f);
    }

    /// <summary>True when the last move ended standing on something.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The speed of the last move, in units per second of game time.</summary>
    public Vec3 Velocity { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> with collisions, sliding along what it meets; the hits are
    /// reported to the object's handlers before this returns. Does nothing while switched off.
    /// </summary>
    public CollisionFlags Move(Vec3 motion)
    {
        Guard.That(float.IsFinite(motion.X) && float.IsFinite(motion.Y) && float.IsFinite(motion.Z), "A move must be finite.");
        if (world is null)
        {
            return CollisionFlags.None;
        }

        var start = Transform.Position;
        CollisionFlags = world.MoveCharacter(this, motion);
        var dt = Runtime.Time.DeltaTime;
        Velocity = dt > 0f ? (Transform.Position - start) / dt : Vec3.Zero;
        world.DeliverControllerHits(this);
        return CollisionFlags;
    }

    /// <summary>
    /// Walks at <paramref name="speed"/> units per second for this frame with gravity; the vertical
    /// part of <paramref name="speed"/> is ignored. Returns whether it ends grounded.
    /// </summary>
    public bool SimpleMove(Vec3 speed)
    {
        if (world is null)
        {
            return false;
        }

        var dt = Runtime.Time.DeltaTime;
        if (IsGrounded && verticalSpeed < 0f)
        {
            verticalSpeed = 0f;
        }

        verticalSpeed += world.Gravity.Y * dt;
        var flags = Move(new Vec3(speed.X * dt, verticalSpeed * dt, speed.Z * dt));
        if ((flags & CollisionFlags.Below) != 0 && verticalSpeed < 0f)
        {
            verticalSpeed = 0f;
        }
        else if ((flags & CollisionFlags.Above) != 0 && verticalSpeed > 0f)
        {
            verticalSpeed = 0f;
        }

        return IsGrounded;
    }

    /// <summary>
    /// Puts the capsule at <paramref name="position"/> without sweeping there, and forgets the speed
    /// it was falling at, so a character put back on the ground does not carry a long fall's speed.
    /// </summary>
    public void Teleport(Vec3 position)
    {
        Guard.That(float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z), "A position must be finite.");
        Transform.Position = position;
        verticalSpeed = 0f;
        Velocity = Vec3.Zero;
        CollisionFlags = CollisionFlags.None;
    }

    internal override Quat BodyRotation() => Quat.Identity;

    internal override void ConfigureShape(ref ShapeGeometry target, Vec3 lossyScale)
    {
        var s = AbsScale(lossyScale);
        target.Kind = ShapeKind.Capsule;
        target.Axis = 1;
        target.Radius = Positive(radius * MathF.Max(s.X, s.Z));
        target.HalfLength = MathF.Max(0f, (height * s.Y * 0.5f) - target.Radius);
        target.Offset = (Center * lossyScale).ToJ();
    }
}
