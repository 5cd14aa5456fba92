using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// A poly-line through a list of points, its colour running from start to end. Points are in world
/// space, or in the object's local space when <see cref="UseWorldSpace"/> is off.
/// </summary>
public sealed class LineDrawer : Stroke
{
    [Authored]
    private Vec3[] positions = [];

    [Authored]
    private bool shown = true;

    [Authored]
    private bool useWorldSpace = true;

    private int count = -1;

    public LineDrawer()
        : base(width: 0.1f, endColor: Color.White)
    {
    }

    public int PositionCount
    {
        get => count < 0 ? positions.Length : count;
        set
        {
            Guard.That(value >= 0, "A line cannot have a negative number of points.");
            if (value > positions.Length)
            {
                Array.Resize(ref positions, value);
            }

            count = value;
        }
    }

    /// <summary>Hides the line without disabling the component.</summary>
    public bool Shown
    {
        get => shown;
        set => shown = value;
    }

    public bool UseWorldSpace
    {
        get => useWorldSpace;
        set => useWorldSpace = value;
    }

    public Vec3 GetPosition(int index)
    {
        CheckIndex(index);
        return positions[index];
    }

    public void SetPosition(int index, Vec3 position)
    {
        CheckIndex(index);
        positions[index] = position;
    }

    /// <summary>Copies the points in; the count becomes their number.</summary>
    public void SetPositions(ReadOnlySpan<Vec3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    /// <summary>The point in world space, whichever space it is stored in.</summary>
    public Vec3 GetWorldPosition(int index) => useWorldSpace ? GetPosition(index) : Transform.TransformPoint(GetPosition(index));

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)PositionCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {PositionCount} points.");
        }
    }

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Register(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Unregister(this);
}
