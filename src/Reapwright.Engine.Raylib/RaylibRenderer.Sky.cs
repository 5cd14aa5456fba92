using Reapwright.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The sky behind a hazy view: the clear colour overhead, shading into the haze at the horizon, so
// hazed ground meets a sky of its own colour instead of a line.
public sealed partial class RaylibRenderer
{
    // The band's height above the horizon, as a share of the view's height.
    private const float SkyBandShare = 0.35f;

    private void DrawSky(DrawView view, int width, int height)
    {
        var fog = view.Fog;
        if (!fog.Enabled || view.Orthographic || HorizonRow(view, height) is not { } horizon)
        {
            return;
        }

        var band = (int)(SkyBandShare * height);
        var top = (int)MathF.Round(horizon) - band;
        if (top >= height)
        {
            return;
        }

        // Overhead the clear colour already stands; below the horizon the hazed ground covers all.
        Rl.DrawRectangleGradientV(0, top, width, band, ToRaylib(view.ClearColor), ToRaylib(fog.Color));
        Rl.DrawRectangle(0, top + band, width, Math.Max(0, height - top - band), ToRaylib(fog.Color));
        drawCalls++;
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
}
