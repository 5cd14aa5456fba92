using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Showcase;

/// <summary>
/// Walks its object around a circle on the ground, facing the way it goes, with a little bounce in
/// the step; when given a line, it draws the circle on the ground with it.
/// </summary>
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

    [Authored]
    private LineDrawer? path;

    [Authored]
    private readonly int pathSegments = 48;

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

    /// <summary>The line that shows the circle walked, drawn when the walker is created.</summary>
    public LineDrawer? Path
    {
        get => path;
        set => path = value;
    }

    protected override void OnCreate()
    {
        if (path is null)
        {
            return;
        }

        var ring = new Vec3[Math.Max(3, pathSegments) + 1];
        for (var i = 0; i < ring.Length; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / (ring.Length - 1));
            // Lifted a little, so the ground does not flicker through it.
            ring[i] = center + new Vec3(s * radius, 0.03f, c * radius);
        }

        path.SetPositions(ring);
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
