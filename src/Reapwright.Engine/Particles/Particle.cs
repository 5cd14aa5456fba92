using Reapwright.Engine.Core;

namespace Reapwright.Engine.Particles;

/// <summary>
/// One live particle. Positions and velocities are in the effect's simulation space (world, or
/// the effect object's local space). A particle whose remaining lifetime reaches 0 dies.
/// </summary>
public struct Particle
{
    public Vec3 Position;
    public Vec3 Velocity;

    /// <summary>Degrees per second about the viewing axis.</summary>
    public float AngularVelocity;

    /// <summary>Degrees about the viewing axis.</summary>
    public float Rotation;

    public float RemainingLifetime;
    public float StartLifetime;
    public float Size;
    public Color Color;

    /// <summary>0 when born, 1 when about to die.</summary>
    public readonly float Age01 => StartLifetime > 0f ? Math.Clamp(1f - (RemainingLifetime / StartLifetime), 0f, 1f) : 1f;
}
