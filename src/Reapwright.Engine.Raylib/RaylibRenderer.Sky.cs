using Reapwright.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The sky behind a hazy view: the clear colour overhead, shading into the haze at the horizon, so
// hazed ground meets a sky of its own colour instead of a line.
public sealed partial class RaylibRenderer
{
    // The band's height above the horizon, as a share of the view's height.
    private const float SkyBandShare = 0.35f;

    // Rows spare below the line where the ground is all haze, for rounding and a tilted view.
    private const int SkyMarginRows = 2;

    // Where the scene was cleared to the ground's colour instead of the sky's (clearIsSky false),
    // the rows above the band are the sky's too.
    private void DrawSky(DrawView view, int width, int height, bool clearIsSky)
    {
        if (SkyRows(view, width, height) is not { } rows)
        {
            return;
        }

        var (top, horizon, bottom) = rows;
        if (!clearIsSky && top > 0)
        {
            Rl.DrawRectangle(0, 0, width, top, ToRaylib(view.ClearColor));
        }

        // Overhead the clear colour already stands; below the horizon the haze only where the ground
        // may have ended short of it. Every row drawn here is a row the rasteriser fills once more.
        var fog = ToRaylib(view.Fog.Color);
        if (horizon > top)
        {
            // At its full height also where it starts above the view, so its shading stays put.
            Rl.DrawRectangleGradientV(0, top, width, horizon - top, ToRaylib(view.ClearColor), fog);
        }

        if (bottom > horizon)
        {
            Rl.DrawRectangle(0, horizon, width, bottom - horizon, fog);
        }

        drawCalls++;
    }

    /// <summary>
    /// The rows the sky is drawn in, from the top: the band's top (above the view when the horizon is
    /// near its top), the horizon and the last row that needs the haze's colour; null when none of
    /// them is on screen. Below that last row the ground (at height 0, reaching past the haze's end)
    /// covers every pixel with colours of its own.
    /// </summary>
    internal static (int Top, int Horizon, int Bottom)? SkyRows(DrawView view, int width, int height)
    {
        var fog = view.Fog;
        if (!fog.Enabled || view.Orthographic || HorizonRow(view, height) is not { } horizonRow)
        {
            return null;
        }

        var horizon = (int)MathF.Round(horizonRow);
        var top = horizon - (int)(SkyBandShare * height);
        var hazeRow = AllHazeRow(view, fog.End, width, height) is { } row ? (int)MathF.Ceiling(row) + SkyMarginRows : height;
        var bottom = Math.Clamp(hazeRow, 0, height);
        return bottom > Math.Max(top, 0) ? (top, horizon, bottom) : null;
    }

    /// <summary>Pixel row (from the top) of the horizon; null when the camera looks too steeply for it to face the view.</summary>
    internal static float? HorizonRow(DrawView view, int height)
    {
        var forward = view.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
        {
            return null;
        }

        // A direction, not a point: w 0 leaves the camera's position out, as for a point infinitely far.
        var clip = Vector4.Transform(new Vector4(Vector3.Normalize(flat), 0f), view.ViewProjection);
        if (clip.W <= 1e-4f)
        {
            return null;
        }

        return (1f - (clip.Y / clip.W)) * 0.5f * height;
    }

    // The lowest row, across the view's width, where the ground at height 0 lies at the given depth:
    // the line where it turns all haze. Null when there is no such line (the camera on or under the
    // ground, or looking straight down or up).
    private static float? AllHazeRow(DrawView view, float depth, int width, int height)
    {
        var forward = view.Forward;
        var eye = view.Position;
        var level = 1f - (forward.Y * forward.Y);
        if (eye.Y <= 0f || level < 1e-6f)
        {
            return null;
        }

        // A point of that depth on the ground: along the view, then straight down or up to it.
        var along = (depth + (eye.Y * forward.Y)) / level;
        var drop = -eye.Y - (along * forward.Y);
        var on = eye + (forward * along) + new Vector3(0f, drop, 0f);
        var sideways = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY)) * depth;
        var a = ToScreen(on, view, width, height);
        var b = ToScreen(on + sideways, view, width, height);
        if (a is not { } p || b is not { } q)
        {
            return null;
        }

        if (MathF.Abs(q.X - p.X) < 1e-3f)
        {
            return MathF.Max(p.Y, q.Y);
        }

        // The line through both, at either edge of the view.
        var slope = (q.Y - p.Y) / (q.X - p.X);
        return MathF.Max(p.Y - (slope * p.X), p.Y + (slope * (width - p.X)));
    }

    private static Vector2? ToScreen(Vector3 point, DrawView view, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), view.ViewProjection);
        if (clip.W <= 1e-4f)
        {
            return null;
        }

        return new Vector2((clip.X / clip.W + 1f) * 0.5f * width, (1f - (clip.Y / clip.W)) * 0.5f * height);
    }
}
