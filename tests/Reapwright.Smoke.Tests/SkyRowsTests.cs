using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The sky is drawn only in the rows the ground may leave open: every pixel below its last row looks
/// at ground nearer than the haze's end, and a view looking down on the field draws no sky at all.
/// </summary>
public sealed class SkyRowsTests
{
    internal const int Width = 540;
    internal const int Height = 960;
    private static readonly DrawFog Haze = new(new Color(0.92f, 0.8f, 0.64f), 32f, 125f);

    [Fact]
    public void A_view_looking_down_on_the_field_draws_no_sky()
    {
        // The game's own camera over the farmer.
        var view = View(new Vec3(0f, 19f, -13f), new Vec3(0f, 0f, 3f), 58f, roll: 0f);

        Assert.Null(RaylibRenderer.SkyRows(view, Width, Height));
    }

    [Theory]
    [InlineData(2f, 0f, 60f, 0f)] // standing, looking level: the horizon mid-screen
    [InlineData(6f, -0.4f, 60f, 0f)]
    [InlineData(9f, -4f, 45f, 0f)]
    [InlineData(3f, 0.5f, 60f, 6f)] // tilted by a shake
    [InlineData(40f, -6f, 55f, 0f)] // high overhead, the horizon near the top
    public void Every_row_below_the_sky_looks_at_ground_short_of_the_haze_end(float eyeHeight, float lookDrop, float fieldOfView, float roll)
    {
        var eye = new Vec3(3f, eyeHeight, -20f);
        var view = View(eye, eye + new Vec3(0f, lookDrop, 10f), fieldOfView, roll);

        var rows = RaylibRenderer.SkyRows(view, Width, Height);

        Assert.NotNull(rows);
        var (top, horizon, bottom) = rows.Value;
        Assert.InRange(horizon, top, bottom);
        // The band shades over its whole height, even where it starts above the view.
        Assert.Equal((int)(0.35f * Height), horizon - top);
        // Not the whole screen: the near ground is drawn over the clear colour alone.
        Assert.True(bottom < Height, $"the sky reached the bottom row ({top}..{bottom})");
        var rightAbove = false;
        for (var x = 0; x <= Width; x += Width / 8)
        {
            for (var y = bottom; y < Height; y += 7)
            {
                Assert.True(GroundDepth(view, x, y) is { } depth && depth < Haze.End, $"pixel {x},{y} below the sky's last row {bottom} shows no near ground");
            }

            // Just above it some column sees only haze or nothing: the sky does not overdraw ground needlessly.
            rightAbove |= GroundDepth(view, x, bottom - 4) is not { } above || above >= Haze.End;
        }

        Assert.True(rightAbove, $"the sky ends well below where the ground turns all haze ({bottom})");
    }

    internal static DrawView View(Vec3 eye, Vec3 target, float fieldOfView, float roll)
    {
        var forward = Vec3.Normalize(target - eye);
        var rotation = Quat.CreateFromAxisAngle(forward, roll * MathUtil.Deg2Rad) * MathUtil.LookRotation(forward);
        var viewMatrix = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quat.Inverse(rotation));
        var projection = Camera.CreateProjection(false, fieldOfView, 5f, (float)Width / Height, 0.3f, 1000f);
        return new DrawView(viewMatrix, projection, eye, rotation, false, fieldOfView, 5f, 0.3f, 1000f, new Color(0.86f, 0.76f, 0.62f), Haze);
    }

    // The depth in front of the camera at which the pixel's ray meets the ground at height 0, if it does.
    internal static float? GroundDepth(DrawView view, int x, int y)
    {
        Assert.True(Matrix4x4.Invert(view.ViewProjection, out var inverse));
        var ndc = new Vector2(((x + 0.5f) / Width * 2f) - 1f, 1f - ((y + 0.5f) / Height * 2f));
        var near = Vector4.Transform(new Vector4(ndc, -1f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var a = new Vec3(near.X, near.Y, near.Z) / near.W;
        var b = new Vec3(far.X, far.Y, far.Z) / far.W;
        if ((a.Y > 0f) == (b.Y > 0f))
        {
            return null;
        }

        var hit = Vec3.Lerp(a, b, a.Y / (a.Y - b.Y));
        return Vec3.Dot(hit - view.Position, view.Forward);
    }
}
