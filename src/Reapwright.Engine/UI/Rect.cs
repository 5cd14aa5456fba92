namespace Reapwright.Engine.UI;

/// <summary>An axis-aligned rectangle: the bottom-left corner and a size, Y up.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vec2 min, Vec2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public Vec2 Min => new(X, Y);

    public Vec2 Max => new(X + Width, Y + Height);

    public Vec2 Size => new(Width, Height);

    public Vec2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>Edges count as inside, so a point on the border between two rectangles hits both.</summary>
    public bool Contains(Vec2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
