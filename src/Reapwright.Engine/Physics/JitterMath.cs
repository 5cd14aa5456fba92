using Jitter2.LinearMath;

namespace Reapwright.Engine.Physics;

/// <summary>Conversions between the engine's math types and the physics library's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vec3 v) => new(v.X, v.Y, v.Z);

    public static Vec3 ToVec3(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quat q) => new(q.X, q.Y, q.Z, q.W);

    public static Quat ToQuat(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
