using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Game.World;

/// <summary>
/// A solid piece: bursts away under physics, then flies into the bag along an easing-in curve,
/// shrinking to nothing as it arrives.
/// </summary>
public class DestroyablePartRigidbody : DestroyablePart
{
    /// <summary>Above the bag's origin, where the pieces vanish.</summary>
    public static readonly Vec3 TargetOffset = new(0f, 0.35f, 0f);

    public Collider? collider;
    public Rigidbody? rigidbody;
    public Vec3 startLocalPosition;
    public bool animating;
    public SceneObject? moveTarget;
    public Transform? parent;
    public Vec3 startTweenPosition;

    protected float moveTime;
    protected float elapsedTime;

    // Pieces are primitives sized by their scale, so a reset restores the authored scale and the
    // flight shrinks from it.
    private Vec3 startLocalScale = Vec3.One;

    protected override void OnCreate()
    {
        base.OnCreate();
        collider = GetComponent<Collider>() ?? SceneObject.AddComponent<BoxCollider>();
        rigidbody = SceneObject.GetOrAddComponent<Rigidbody>();
        parent = Transform.Parent;
        startLocalPosition = Transform.LocalPosition;
        startLocalScale = Transform.LocalScale;
        animating = false;
    }

    public override void ResetPart()
    {
        CancelCollect();
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.SetLocalPositionAndRotation(startLocalPosition, Quat.Identity);
        Transform.LocalScale = startLocalScale;
        animating = false;
        rigidbody!.IsKinematic = true;
        collider!.Enabled = true;
        SceneObject.SetActive(true);
    }

    /// <summary>Leaves the crop behind (to the scene root) and flies off with the given speed, spinning the same way.</summary>
    public override void ActivatePhysics(Vec3 direction, float force)
    {
        Transform.SetParent(null, worldPositionStays: true);
        rigidbody!.IsKinematic = false;
        rigidbody.LinearVelocity = direction * force;
        rigidbody.AngularVelocity = direction * force;
    }

    public override void MoveToTransform(SceneObject? target, float time)
    {
        rigidbody!.IsKinematic = true;
        collider!.Enabled = false;
        animating = true;
        moveTarget = target;
        moveTime = time;
        startTweenPosition = Transform.Position;
        elapsedTime = 0f;
    }

    /// <summary>
    /// t = (elapsed ÷ duration)², read against the bag's position every frame so a walking farmer
    /// is followed. A flight of no duration lands on its first step instead of never.
    /// </summary>
    protected override void FlightStep()
    {
        if (!animating || moveTarget is not { IsAlive: true } target)
        {
            return;
        }

        float t;
        if (moveTime > 0f)
        {
            elapsedTime += Runtime.Time.DeltaTime;
            var ratio = elapsedTime / moveTime;
            t = ratio * ratio;
        }
        else
        {
            t = 1f;
        }

        var k = Math.Clamp(t, 0f, 1f);
        Transform.Position = Vec3.Lerp(startTweenPosition, target.Transform.Position + TargetOffset, k);
        Transform.LocalScale = Vec3.Lerp(startLocalScale, Vec3.Zero, k);
        if (t >= 1f)
        {
            animating = false;
            parentDestroyable?.OnChildFinishedAnimating(this);
            SceneObject.SetActive(false);
        }
    }
}
