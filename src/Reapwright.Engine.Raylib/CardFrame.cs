namespace Reapwright.Engine.Raylib;

/// <summary>
/// How a cluster picture was drawn and where its card stands: the picture looks from
/// <see cref="Eye"/> along <see cref="Direction"/> through <see cref="View"/> and <see cref="Projection"/>, and the card
/// is the rectangle from <see cref="Corner"/> along <see cref="Across"/> and <see cref="Upward"/>,
/// in front of every copy. Default before the picture was first drawn.
/// </summary>
internal readonly record struct CardFrame(Vector3 Eye, Vector3 Direction, Vector3 Corner, Vector3 Across, Vector3 Upward, Matrix4x4 View, Matrix4x4 Projection)
{
    public bool IsSet => Direction != Vector3.Zero;

    /// <summary>The middle of the card, in the world.</summary>
    public Vector3 Middle => Corner + (Across * 0.5f) + (Upward * 0.5f);

    /// <summary>
    /// The copies seen from <paramref name="eye"/> through the frustum that just holds them, a texel
    /// of <paramref name="texels"/> to spare on each side. Its card, the frustum's slice at the
    /// nearest copy, shows every copy exactly where the view from that eye has it.
    /// </summary>
    public static CardFrame Seen(ReadOnlySpan<Vector3> vertices, Vector3 eye, Vector3 direction, int texels)
    {
        var (right, up) = Axes(direction);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in vertices)
        {
            var q = p - eye;
            var depth = MathF.Max(Vector3.Dot(q, direction), 1e-3f);
            var at = new Vector3(Vector3.Dot(q, right) / depth, Vector3.Dot(q, up) / depth, depth);
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
        }

        var spare = (max - min) * (1f / texels);
        var (low, high) = (new Vector2(min.X - spare.X, min.Y - spare.Y), new Vector2(max.X + spare.X, max.Y + spare.Y));
        var near = min.Z;
        var clipNear = near * 0.95f;
        var clipFar = (max.Z * 1.05f) + 0.1f;
        var middle = (low + high) * 0.5f;
        var half = (high - low) * 0.5f;
        // Off centre: x / z - middle.X spans -half.X .. half.X.
        var projection = new Matrix4x4(
            1f / half.X, 0f, 0f, 0f,
            0f, 1f / half.Y, 0f, 0f,
            -middle.X / half.X, -middle.Y / half.Y, (clipFar + clipNear) / (clipFar - clipNear), 1f,
            0f, 0f, -2f * clipFar * clipNear / (clipFar - clipNear), 0f);
        var corner = eye + (direction * near) + (right * (low.X * near)) + (up * (low.Y * near));
        return new CardFrame(eye, direction, corner, right * ((high.X - low.X) * near), up * ((high.Y - low.Y) * near), ViewFrom(eye, right, up, direction), projection);
    }

    /// <summary>
    /// The copies seen straight along <paramref name="direction"/> from afar (the sun), a texel of
    /// <paramref name="texels"/> to spare on each side; the card stands at the nearest copy.
    /// </summary>
    public static CardFrame Along(ReadOnlySpan<Vector3> vertices, Vector3 direction, int texels)
    {
        var (right, up) = Axes(direction);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in vertices)
        {
            var at = new Vector3(Vector3.Dot(p, right), Vector3.Dot(p, up), Vector3.Dot(p, direction));
            min = Vector3.Min(min, at);
            max = Vector3.Max(max, at);
        }

        var spare = (max - min) * (1f / texels);
        min -= spare;
        max += spare;
        var size = max - min;
        var middle = (max + min) * 0.5f;
        var eye = (right * middle.X) + (up * middle.Y) + (direction * (min.Z - 1f));
        var projection = Reapwright.Engine.Rendering.Camera.CreateProjection(true, 0f, size.Y * 0.5f, size.X / MathF.Max(size.Y, 1e-3f), 0.5f, size.Z + 1.5f);
        var corner = (right * min.X) + (up * min.Y) + (direction * min.Z);
        return new CardFrame(eye, direction, corner, right * size.X, up * size.Y, ViewFrom(eye, right, up, direction), projection);
    }

    private static (Vector3 Right, Vector3 Up) Axes(Vector3 direction)
    {
        var side = Vector3.Cross(Vector3.UnitY, direction);
        var right = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        return (right, Vector3.Cross(direction, right));
    }

    private static Matrix4x4 ViewFrom(Vector3 eye, Vector3 right, Vector3 up, Vector3 direction)
    {
        var rotation = new Matrix4x4(
            right.X, up.X, direction.X, 0f,
            right.Y, up.Y, direction.Y, 0f,
            right.Z, up.Z, direction.Z, 0f,
            0f, 0f, 0f, 1f);
        return Matrix4x4.CreateTranslation(-eye) * rotation;
    }
}
