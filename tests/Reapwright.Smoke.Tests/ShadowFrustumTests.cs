using Reapwright.Engine.Core;
using Reapwright.Engine.Raylib;
using Reapwright.Engine.Rendering;
using Color = Reapwright.Engine.Core.Color;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The sun's map is framed around what the camera sees: a point of the visible ground left outside
/// it would lose its shadow, and a frame no tighter than the old square would waste the texels.
/// </summary>
public sealed class ShadowFrustumTests
{
    private const float ShadowDistance = 45f;
    private const int MapWidth = 1024;

    [Theory]
    // camera height, pitch down (degrees), yaw, aspect; light yaw and pitch down; the map's height; finer than the old square
    [InlineData(12.5f, 50f, 0f, 0.5625f, 30f, 50f, 512, true)] // portrait, the game's usual view
    [InlineData(12.5f, 50f, 0f, 0.5625f, 120f, 35f, 512, true)]
    [InlineData(12.5f, 50f, 90f, 1.7778f, -60f, 65f, 1024, true)] // landscape
    [InlineData(6f, 20f, 200f, 1.7778f, 10f, 40f, 1024, false)] // a low view out to the horizon sees more ground than the square held
    public void Frames_every_visible_point_of_the_ground_and_what_stands_on_it(float height, float pitch, float yaw, float aspect, float lightYaw, float lightPitch, int mapHeight, bool finer)
    {
        var view = View(new Vec3(3f, height, -20f), pitch, yaw, aspect);
        var light = Vec3.Transform(Vec3.UnitZ, Quat.CreateFromYawPitchRoll(lightYaw * MathUtil.Deg2Rad, lightPitch * MathUtil.Deg2Rad, 0f));

        var box = ShadowFrustum.Fit(view, light, ShadowDistance, MapWidth, mapHeight, out _);

        Matrix4x4.Invert(view.ViewProjection, out var unproject);
        var seen = 0;
        for (var sx = 0; sx <= 10; sx++)
        {
            for (var sy = 0; sy <= 10; sy++)
            {
                var far = Vector4.Transform(new Vector4((sx / 5f) - 1f, (sy / 5f) - 1f, 0f, 1f), unproject);
                var ray = Vec3.Normalize((new Vec3(far.X, far.Y, far.Z) / far.W) - view.Position);
                foreach (var level in new[] { 0f, ShadowFrustum.ReceiverHeight * 0.5f, ShadowFrustum.ReceiverHeight })
                {
                    // Where the ray passes this height, within the shadow distance.
                    var t = ray.Y < -1e-4f ? (view.Position.Y - level) / -ray.Y : float.PositiveInfinity;
                    if (t > ShadowDistance || t <= 0f)
                    {
                        continue;
                    }

                    var clip = Vec3.Transform(view.Position + (ray * t), box);
                    Assert.InRange(clip.X, -1f, 1f);
                    Assert.InRange(clip.Y, -1f, 1f);
                    Assert.InRange(clip.Z, -1f, 1f);
                    seen++;
                }
            }
        }

        Assert.True(seen > 100, $"only {seen} points of the ground were in view");
        if (!finer)
        {
            return;
        }

        // Texels finer than a square map a shadow distance across had, on both sides.
        var texelX = 2f / (new Vec3(box.M11, box.M21, box.M31).Length() * MapWidth);
        var texelY = 2f / (new Vec3(box.M12, box.M22, box.M32).Length() * mapHeight);
        var square = ShadowDistance / MapWidth;
        Assert.True(MathF.Max(texelX, texelY) < square, $"texels {texelX:0.000} × {texelY:0.000} m against {square:0.000}");
    }

    [Fact]
    public void Moves_by_whole_texels_as_the_camera_follows()
    {
        var light = Vec3.Normalize(new Vec3(0.4f, -0.8f, 0.3f));
        const int mapHeight = 512;
        var first = ShadowFrustum.Fit(View(new Vec3(0f, 12.5f, -20f), 50f, 0f, 0.5625f), light, ShadowDistance, MapWidth, mapHeight, out _);
        var texels = new Vector2(MapWidth * 0.5f, mapHeight * 0.5f);
        for (var step = 1; step <= 20; step++)
        {
            var moved = ShadowFrustum.Fit(View(new Vec3(step * 0.137f, 12.5f, -20f + (step * 0.071f)), 50f, 0f, 0.5625f), light, ShadowDistance, MapWidth, mapHeight, out _);

            // Same texel size, and a world point lands on the same spot within its texel.
            Assert.Equal(first.M11, moved.M11, 1e-4f);
            Assert.Equal(first.M22, moved.M22, 1e-4f);
            var shift = new Vector2(moved.M41 - first.M41, moved.M42 - first.M42) * texels;
            Assert.Equal(MathF.Round(shift.X), shift.X, 0.02f);
            Assert.Equal(MathF.Round(shift.Y), shift.Y, 0.02f);
        }
    }

    private static DrawView View(Vec3 position, float pitch, float yaw, float aspect)
    {
        var rotation = Quat.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, 0f);
        var viewMatrix = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quat.Inverse(rotation));
        var projection = Camera.CreateProjection(false, 50f, 5f, aspect, 0.3f, 200f);
        return new DrawView(viewMatrix, projection, position, rotation, false, 50f, 5f, 0.3f, 200f, Color.White, DrawFog.None);
    }
}
