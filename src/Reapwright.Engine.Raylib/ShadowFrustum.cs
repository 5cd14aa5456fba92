using Reapwright.Engine.Rendering;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Frames the sun's shadow map around what the camera sees: the ground and whatever stands on it
/// inside the view, out to the light's shadow distance. Every texel of the map then lands where a
/// shadow can show, so a smaller map draws shadows as fine as a larger one framed loosely, and the
/// casters outside it are left out of the shadow pass.
/// </summary>
public static class ShadowFrustum
{
    /// <summary>How far along the light the map reaches, centred on what it frames.</summary>
    public const float Depth = 160f;

    /// <summary>Surfaces this high above the ground are the tallest that still catch shadows at the edges of the view.</summary>
    public const float ReceiverHeight = 6f;

    // Room beyond the framed points for the filter's taps, and the step the sides grow by, so a
    // camera that eases in and out changes the texel size seldom rather than every frame.
    private const float Margin = 0.5f;
    private const float SideStep = 1f;
    private const int RayGrid = 5;

    /// <summary>
    /// The sun's view and orthographic projection (row vectors) for a map of
    /// <paramref name="mapWidth"/> × <paramref name="mapHeight"/> texels: the visible ground between the heights 0 and
    /// <see cref="ReceiverHeight"/>, within <paramref name="shadowDistance"/> of the camera. The
    /// map's centre moves by whole texels, so the shadows do not shimmer as the camera moves.
    /// <paramref name="framed"/> is the framed box's width and height in metres.
    /// </summary>
    public static Matrix4x4 Fit(in DrawView view, Vector3 lightDirection, float shadowDistance, int mapWidth, int mapHeight, out Vector2 framed)
    {
        var direction = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Reapwright.Engine.Core.MathUtil.LookRotation(direction, up);
        if (!Bounds(view, Quaternion.Inverse(rotation), shadowDistance, out var min, out var max))
        {
            framed = new Vector2(shadowDistance);
            return Around(view, rotation, shadowDistance, mapWidth, mapHeight);
        }

        // The map's long side goes along the framed box's: turned a quarter about the light when
        // that makes its coarser texels finer.
        var size = max - min;
        if (MathF.Max(size.Y / mapWidth, size.X / mapHeight) < MathF.Max(size.X / mapWidth, size.Y / mapHeight))
        {
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f);
            Bounds(view, Quaternion.Inverse(rotation), shadowDistance, out min, out max);
        }

        framed = new Vector2(max.X - min.X, max.Y - min.Y);

        var halfX = MathF.Ceiling((((max.X - min.X) * 0.5f) + Margin) / SideStep) * SideStep;
        var halfY = MathF.Ceiling((((max.Y - min.Y) * 0.5f) + Margin) / SideStep) * SideStep;
        return Framed(rotation, (min + max) * 0.5f, halfX, halfY, mapWidth, mapHeight);
    }

    // The light-space box of the framed points: rays through a grid over the view, where they are
    // between the receiver height and the ground, cut at the shadow distance (rays between the
    // corners too, as that cut is round). False for a view that does not look down at the ground
    // (an orthographic one among them).
    private static bool Bounds(in DrawView view, Quaternion inverse, float shadowDistance, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        var eye = view.Position;
        if (view.Orthographic || eye.Y <= 0f || !Matrix4x4.Invert(view.ViewProjection, out var unproject))
        {
            return false;
        }

        var down = false;
        for (var i = 0; i < RayGrid * RayGrid; i++)
        {
            var x = ((i % RayGrid) * 2f / (RayGrid - 1)) - 1f;
            var y = ((i / RayGrid) * 2f / (RayGrid - 1)) - 1f;
            var far = Vector4.Transform(new Vector4(x, y, 0f, 1f), unproject);
            if (MathF.Abs(far.W) < 1e-12f)
            {
                return false;
            }

            var ray = Vector3.Normalize((new Vector3(far.X, far.Y, far.Z) / far.W) - eye);
            var start = 0f;
            var end = shadowDistance;
            if (ray.Y < -1e-4f)
            {
                end = MathF.Min(eye.Y / -ray.Y, shadowDistance);
                start = Math.Clamp((eye.Y - ReceiverHeight) / -ray.Y, 0f, end);
                down = true;
            }

            Include(Vector3.Transform(eye + (ray * start), inverse), ref min, ref max);
            Include(Vector3.Transform(eye + (ray * end), inverse), ref min, ref max);
        }

        return down;
    }

    private static void Include(Vector3 point, ref Vector3 min, ref Vector3 max)
    {
        min = Vector3.Min(min, point);
        max = Vector3.Max(max, point);
    }

    // A square a shadow distance across around the ground point the camera looks at, or halfway
    // out when it looks up: for views the corner rays cannot frame.
    private static Matrix4x4 Around(in DrawView view, Quaternion rotation, float shadowDistance, int mapWidth, int mapHeight)
    {
        var half = shadowDistance * 0.5f;
        var forward = view.Forward;
        var reach = forward.Y < -0.05f ? MathF.Min(-view.Position.Y / forward.Y, shadowDistance) : half;
        var focus = view.Position + (forward * reach);
        return Framed(rotation, Vector3.Transform(focus, Quaternion.Inverse(rotation)), half, half, mapWidth, mapHeight);
    }

    private static Matrix4x4 Framed(Quaternion rotation, Vector3 centre, float halfX, float halfY, int mapWidth, int mapHeight)
    {
        // Snap the centre to whole texels.
        var texelX = 2f * halfX / mapWidth;
        var texelY = 2f * halfY / mapHeight;
        centre.X = MathF.Round(centre.X / texelX) * texelX;
        centre.Y = MathF.Round(centre.Y / texelY) * texelY;
        var eye = Vector3.Transform(centre - (Vector3.UnitZ * (Depth * 0.5f)), rotation);
        var lightView = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation));
        var projection = Camera.CreateProjection(true, 0f, halfY, halfX / halfY, 0.5f, Depth);
        return lightView * projection;
    }
}
