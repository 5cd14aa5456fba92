using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Reapwright.Engine.Physics;

/// <summary>
/// The physics library's view of one collider: a convex shape in its body's frame (offset by the
/// collider's centre, scaled by its object), carrying the owner and the flags the filters read.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public ColliderShape(Collider owner)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    public ShapeGeometry Geometry = new() { HalfExtents = new JVector(0.5f), Radius = 0.5f, Axis = 1 };

    // A copy of the owner's flag for the filters, which may run on worker threads.
    public bool IsTrigger;

    /// <summary>The owner's layer, read live so that a layer change takes effect at once.</summary>
    public int Layer => Owner.SceneObject.Layer;

    /// <summary>Still part of the world: not destroyed (destruction completes at the end of the frame).</summary>
    public bool IsLive => Owner.IsAlive;

    public override void SupportMap(in JVector direction, out JVector result) => Geometry.SupportMap(direction, out result);

    public override void GetCenter(out JVector point) => point = Geometry.Offset;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        box = Geometry.WorldBox(orientation.ToQuat(), position.ToVec3());

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass) =>
        Geometry.MassInertia(out inertia, out com, out mass);

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (Geometry.Kind != ShapeKind.Box)
        {
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        }

        return Geometry.BoxRayCast(origin, direction, out normal, out lambda);
    }
}
