namespace Reapwright.Engine.Raylib;

/// <summary>
/// How a cluster picture was framed: looking along <see cref="Direction"/>, the baked copies span
/// <see cref="Min"/> to <see cref="Max"/> across (along <see cref="Right"/> and <see cref="Up"/>) and
/// <see cref="Near"/> to <see cref="Far"/> in depth. The card stands at the near end, the
/// picture's rectangle exactly; zero before the picture was first drawn.
/// </summary>
internal readonly record struct CardFrame(Vector3 Right, Vector3 Up, Vector3 Direction, Vector2 Min, Vector2 Max, float Near, float Far)
{
    public bool IsSet => Direction != Vector3.Zero;

    public Vector2 Size => Max - Min;

    /// <summary>The card's corner at <see cref="Min"/>, in the world.</summary>
    public Vector3 Corner => (Right * Min.X) + (Up * Min.Y) + (Direction * Near);

    /// <summary>The middle of the card, in the world.</summary>
    public Vector3 Middle => Corner + (Right * (Size.X * 0.5f)) + (Up * (Size.Y * 0.5f));

    /// <summary>The frame of <paramref name="picture"/>'s baked copies seen along <paramref name="direction"/>, a texel of <paramref name="texels"/> to spare on each side.</summary>
    public static CardFrame Around(ClusterPicture picture, Vector3 direction, int texels)
    {
        var side = Vector3.Cross(Vector3.UnitY, direction);
        var right = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        var up = Vector3.Cross(direction, right);
        var (min, max) = picture.Extent(right, up, direction);
        var spare = (max - min) * (1f / texels);
        min -= spare;
        max += spare;
        return new CardFrame(right, up, direction, new Vector2(min.X, min.Y), new Vector2(max.X, max.Y), min.Z, max.Z);
    }
}
