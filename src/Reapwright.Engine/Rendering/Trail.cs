using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// A ribbon left behind the object: while emitting it records the object's position after each
/// frame's updates, and every point fades out after <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class Trail : Stroke
{
    private const int Capacity = 128;

    private readonly Vec3[] points = new Vec3[Capacity];
    private readonly double[] times = new double[Capacity];
    private int first;
    private int count;

    [Authored]
    private float lifetime = 0.3f;

    [Authored]
    private float minVertexDistance = 0.05f;

    [Authored]
    private bool emitting = true;

    public Trail()
        : base(width: 0.15f, endColor: Color.White.WithAlpha(0f))
    {
    }

    public float Lifetime
    {
        get => lifetime;
        set
        {
            Guard.That(value > 0f, "A trail's lifetime must be positive.");
            lifetime = value;
        }
    }

    public float MinVertexDistance
    {
        get => minVertexDistance;
        set => minVertexDistance = Guard.NonNegative(value);
    }

    /// <summary>Off: no new points are recorded, the old ones still fade out.</summary>
    public bool Emitting
    {
        get => emitting;
        set => emitting = value;
    }

    public int PointCount => count;

    /// <summary>Point 0 is the oldest.</summary>
    public Vec3 GetPoint(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        }

        return points[(first + index) % Capacity];
    }

    /// <summary>How far along its life the point is, 0 (new) to 1 (about to vanish).</summary>
    public float GetAge(int index)
    {
        _ = GetPoint(index);
        var age = Runtime.Time.Time - times[(first + index) % Capacity];
        return Math.Clamp((float)(age / lifetime), 0f, 1f);
    }

    public void Clear()
    {
        first = 0;
        count = 0;
    }

    protected internal override void OnLateUpdate()
    {
        var now = Runtime.Time.Time;
        while (count > 0 && now - times[first] > lifetime)
        {
            first = (first + 1) % Capacity;
            count--;
        }

        if (!emitting)
        {
            return;
        }

        var position = Transform.Position;
        if (count > 0 && Vec3.DistanceSquared(points[(first + count - 1) % Capacity], position) < minVertexDistance * minVertexDistance)
        {
            return;
        }

        if (count == Capacity)
        {
            first = (first + 1) % Capacity;
            count--;
        }

        var slot = (first + count) % Capacity;
        points[slot] = position;
        times[slot] = now;
        count++;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable()
    {
        RenderWorld.Of(Runtime).Unregister(this);
        Clear();
    }
}
