using Reapwright.Engine.Core;

namespace Reapwright.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It takes part in physics only while it is enabled on an
/// active object: switching it off forgets every overlap and contact it was in, without exit
/// notifications, and switching it on again reports overlaps that still exist as new entries.
/// Without a <see cref="Rigidbody"/> on the same object it is a static collider that follows its
/// transform when code or animation moves it.
/// </summary>
public abstract class Collider : Component
{
    [Authored]
    private Vec3 center;

    [Authored]
    private bool isTrigger;

    internal ColliderShape? shape;
    internal Jitter2.Dynamics.RigidBody? ownBody;
    internal Rigidbody? attached;
    internal PhysicsWorld? world;
    internal int seenVersion = -1;
    internal int seenLayer;
    internal Vec3 seenScale;
    internal bool geometryDirty = true;

    /// <summary>The volume's centre in the object's local space.</summary>
    public Vec3 Center
    {
        get => center;
        set => SetGeometry(ref center, value);
    }

    /// <summary>A trigger volume reports overlaps and blocks nothing; rays pass through it.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
            {
                return;
            }

            isTrigger = value;
            world?.OnTriggerFlagChanged(this);
        }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider moves with, when one is on the same object.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    /// <summary>True while the collider takes part in physics.</summary>
    public bool IsRegistered => world is not null && IsAlive;

    /// <summary>The world-space box around the volume, at the object's current pose.</summary>
    public Bounds Bounds
    {
        get
        {
            var geometry = default(ShapeGeometry);
            ConfigureShape(ref geometry, Transform.LossyScale);
            var rotation = BodyRotation();
            var c = Transform.Position + Vec3.Transform(geometry.Offset.ToVec3(), rotation);
            return new Bounds(c, geometry.LocalExtents(rotation));
        }
    }

    /// <summary>The point of the volume nearest to <paramref name="point"/> on its bounds.</summary>
    public Vec3 ClosestPointOnBounds(Vec3 point) => Bounds.ClosestPoint(point);

    protected internal override void OnEnable() => PhysicsWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => world?.Unregister(this);

    /// <summary>Writes this collider's geometry, scaled by <paramref name="lossyScale"/>, into the shape.</summary>
    internal abstract void ConfigureShape(ref ShapeGeometry target, Vec3 lossyScale);

    /// <summary>The rotation of the body frame the shape is expressed in.</summary>
    internal virtual Quat BodyRotation() => Transform.Rotation;

    /// <summary>Stores one of the shape's measures; the shape is rebuilt before the next step.</summary>
    private protected void SetGeometry<T>(ref T measure, T value)
    {
        measure = value;
        MarkGeometryDirty();
    }

    internal void MarkGeometryDirty()
    {
        geometryDirty = true;
        world?.OnGeometryChanged(this);
    }

    private protected static Vec3 AbsScale(Vec3 s) => Vec3.Abs(s);

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private protected static float Positive(float value) => MathF.Max(value, 1e-4f);
}
