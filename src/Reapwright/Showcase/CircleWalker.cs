using Reapwright.Engine.Core;

namespace Reapwright.Showcase;

/// <summary>Walks its object around a circle on the ground, facing the way it goes, with a little bounce in the step.</summary>
public sealed class CircleWalker : Component
{
    [Authored]
    private Vec3 center;

    [Authored]
    private float radius = 6f;

    [Authored]
    private float speed = 2.5f;

    [Authored]
    private float bounce = 0.08f;

    [Authored]
    private float height = 0.6f;

    private float angle;

    public Vec3 Center
    {
        get => center;
        set => center = value;
    }

    public float Radius
    {
        get => radius;
        set => radius = value;
    }

    /// <summary>Height of the object's origin above the circle's centre: half a standing capsule's height.</summary>
    public float Height
    {
        get => height;
        set => height = value;
    }

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    public float Bounce
    {
        get => bounce;
        set => bounce = value;
    }

    protected override void OnUpdate()
    {
        angle += speed / MathF.Max(radius, 0.01f) * Runtime.Time.DeltaTime;
        var (s, c) = MathF.SinCos(angle);
        var step = MathF.Abs(MathF.Sin(angle * radius * 2.2f)) * bounce;
        Transform.Position = center + new Vec3(s * radius, height + step, c * radius);
        // Moving anticlockwise seen from above: the heading is the circle's tangent.
        Transform.Rotation = MathUtil.LookRotation(new Vec3(c, 0f, -s));
    }
}
