namespace Reapwright.Engine.Core;

/// <summary>
/// Rotation helpers for the engine's axes: X right, Y up, Z forward. Euler angles are degrees,
/// applied roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Vec3 Forward => Vec3.UnitZ;
    public static Vec3 Right => Vec3.UnitX;
    public static Vec3 Up => Vec3.UnitY;

    public static Quat FromEuler(Vec3 degrees) =>
        Quat.CreateFromYawPitchRoll(degrees.Y * Deg2Rad, degrees.X * Deg2Rad, degrees.Z * Deg2Rad);

    public static Quat FromEuler(float x, float y, float z) => FromEuler(new Vec3(x, y, z));

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a zero vector (the vector library gives NaN there).</summary>
    public static Vec2 NormalizedOrZero(Vec2 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vec2.Zero;
    }

    /// <summary>The unit vector along <paramref name="v"/>, or zero for a zero vector (the vector library gives NaN there).</summary>
    public static Vec3 NormalizedOrZero(Vec3 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vec3.Zero;
    }

    /// <summary>The Euler angles (degrees, each in 0..360) that <see cref="FromEuler(Vec3)"/> turns back into <paramref name="q"/>.</summary>
    public static Vec3 ToEuler(Quat q)
    {
        q = Quat.Normalize(q);
        // Pitch from the forward axis's height, yaw and roll from the remaining basis.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vec3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static float Wrap360(float degrees)
    {
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>A rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as it can be.</summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        if (forward.LengthSquared() < 1e-12f)
        {
            return Quat.Identity;
        }

        var f = Vec3.Normalize(forward);
        var r = Vec3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Forward is parallel to up: pick any right axis.
            r = Vec3.Cross(MathF.Abs(f.Y) < 0.99f ? Vec3.UnitY : Vec3.UnitX, f);
        }

        r = Vec3.Normalize(r);
        var u = Vec3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quat.Normalize(Quat.CreateFromRotationMatrix(m));
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.UnitY);

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quat a, Quat b)
    {
        var dot = MathF.Min(MathF.Abs(Quat.Dot(Quat.Normalize(a), Quat.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : 2f * MathF.Acos(dot) * Rad2Deg;
    }

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static Quat RotateTowards(Quat from, Quat to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= 0f)
        {
            return to;
        }

        var t = MathF.Min(1f, maxDegrees / angle);
        return Quat.Normalize(Quat.Slerp(from, to, t));
    }

    public static Vec3 Rotate(Quat q, Vec3 v) => Vec3.Transform(v, q);

    public static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));

    public static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);
}
