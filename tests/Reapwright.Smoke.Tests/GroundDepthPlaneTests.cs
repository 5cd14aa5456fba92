using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// Where the ground is left to the clear colour, the point program leaves out a particle's pixels
/// behind it by one over the ground's depth, taken as a plane in the target's pixels: it must agree
/// with a ray cast to the ground at every pixel that sees it, and see no ground where there is none.
/// </summary>
public sealed class GroundDepthPlaneTests
{
    [Theory]
    [InlineData(19f, -16f, 58f, 0f)] // the game's camera over the farmer
    [InlineData(2f, 0f, 60f, 0f)] // standing, the horizon mid-screen
    [InlineData(3f, 0.5f, 60f, 6f)] // tilted by a shake
    public void One_over_the_ground_depth_matches_a_ray_cast_at_every_pixel(float eyeHeight, float lookDrop, float fieldOfView, float roll)
    {
        var eye = new Vec3(3f, eyeHeight, -20f);
        var view = SkyRowsTests.View(eye, eye + new Vec3(0f, lookDrop, 10f), fieldOfView, roll);

        var plane = RaylibRenderer.InverseGroundDepth(view, 0f, (SkyRowsTests.Width, SkyRowsTests.Height));

        for (var x = 0; x < SkyRowsTests.Width; x += 37)
        {
            for (var y = 0; y < SkyRowsTests.Height; y += 41)
            {
                // The program reads the pixel's centre from the bottom of the target.
                var inverse = Vector3.Dot(plane, new Vector3(x + 0.5f, SkyRowsTests.Height - (y + 0.5f), 1f));
                if (SkyRowsTests.GroundDepth(view, x, y) is { } depth)
                {
                    Assert.Equal(1f / depth, inverse, 1e-4f + (1e-3f / depth));
                }
                else
                {
                    // No ground short of the far clip (1000): nothing nearer either.
                    Assert.True(inverse <= 1e-3f, $"pixel {x},{y} sees no ground, yet the plane gives 1/{1f / inverse}");
                }
            }
        }
    }
}
