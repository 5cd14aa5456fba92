using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// A pose and lens that a <see cref="CameraMixer"/> blends into the real camera. It can follow a
/// target at an offset (in world space, or in the target's space with <see cref="FollowRotation"/>)
/// and turn to look at a target. The pose is refreshed after all after-frame updates, just before the mix.
/// </summary>
public sealed class VirtualCamera : Component
{
    [Authored]
    private SceneObject? follow;

    [Authored]
    private Vec3 followOffset = new(0f, 8f, -8f);

    [Authored]
    private bool followRotation;

    [Authored]
    private SceneObject? lookAt;

    [Authored]
    private Vec3 lookAtOffset;

    [Authored]
    private float fieldOfView = 60f;

    [Authored]
    private float damping;

    private bool placed;

    public SceneObject? Follow
    {
        get => follow;
        set
        {
            follow = value;
            placed = false;
        }
    }

    public Vec3 FollowOffset
    {
        get => followOffset;
        set => followOffset = value;
    }

    /// <summary>Copies the follow target's rotation and applies the offset in its local space.</summary>
    public bool FollowRotation
    {
        get => followRotation;
        set => followRotation = value;
    }

    public SceneObject? LookAt
    {
        get => lookAt;
        set => lookAt = value;
    }

    /// <summary>Added to the look-at target's position, in world space (aim at a head rather than the feet).</summary>
    public Vec3 LookAtOffset
    {
        get => lookAtOffset;
        set => lookAtOffset = value;
    }

    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Seconds the position takes to close most of the gap to its target (0: at once).</summary>
    public float Damping
    {
        get => damping;
        set => damping = Guard.NonNegative(value);
    }

    public Vec3 Position => Transform.Position;

    public Quat Rotation => Transform.Rotation;

    /// <summary>Moves the pose to where its targets say it should be now.</summary>
    public void UpdatePose(float deltaTime)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        if (follow is { IsAlive: true })
        {
            var target = follow.Transform;
            var desired = target.Position + (followRotation ? Vec3.Transform(followOffset, target.Rotation) : followOffset);
            position = damping > 0f && placed ? Vec3.Lerp(position, desired, 1f - MathF.Exp(-deltaTime / damping)) : desired;
            if (followRotation)
            {
                rotation = target.Rotation;
            }

            placed = true;
        }

        if (lookAt is { IsAlive: true })
        {
            var direction = lookAt.Transform.Position + lookAtOffset - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                rotation = MathUtil.LookRotation(direction, Vec3.UnitY);
            }
        }

        Transform.SetPositionAndRotation(position, rotation);
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);
}
