using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>
/// The ground is drawn with shadows only on the rectangles a caster's shadow can reach: every point
/// of the ground in view that a caster shades must lie in one, and no two may overlap (a pixel drawn
/// twice costs twice).
/// </summary>
public sealed class ShadowReachTests
{
    private static readonly Vector2 SeenMin = new(-15f, -25f);
    private static readonly Vector2 SeenMax = new(6f, 8f);

    [Theory]
    [InlineData(1, 38f, -55f, 0f)]
    [InlineData(2, 52f, -35f, 0f)]
    [InlineData(3, 20f, 80f, 0.5f)] // a low sun, a raised ground
    public void Every_shaded_point_of_the_ground_in_view_lies_in_one_rectangle_and_none_overlap(int seed, float elevation, float bearing, float height)
    {
        var light = Light(elevation, bearing);
        var reach = new ShadowReach();
        reach.Begin(light);
        var random = new Random(seed);
        var spheres = new List<Vector4>();
        // A field's crops in a block, a few tall things and some copies outside the view.
        for (var i = 0; i < 300; i++)
        {
            spheres.Add(new Vector4(-12f + (random.NextSingle() * 9f), height + 0.3f, -5f + (random.NextSingle() * 10f), 0.4f));
        }

        for (var i = 0; i < 12; i++)
        {
            spheres.Add(new Vector4(-30f + (random.NextSingle() * 45f), height + (random.NextSingle() * 3f), -40f + (random.NextSingle() * 55f), 0.2f + random.NextSingle()));
        }

        foreach (var s in spheres)
        {
            reach.Add(new Vector3(s.X, s.Y, s.Z), s.W);
        }

        Assert.True(reach.Gather(height, SeenMin, SeenMax));

        var rectangles = reach.Rectangles.ToArray();
        for (var a = 0; a < rectangles.Length; a++)
        {
            for (var b = a + 1; b < rectangles.Length; b++)
            {
                var overlap = MathF.Min(rectangles[a].Z, rectangles[b].Z) > MathF.Max(rectangles[a].X, rectangles[b].X) && MathF.Min(rectangles[a].W, rectangles[b].W) > MathF.Max(rectangles[a].Y, rectangles[b].Y);
                Assert.False(overlap, $"{rectangles[a]} and {rectangles[b]} overlap");
            }
        }

        // Points on a fine grid over the view: one a sphere shades, looking back along the light, is in a rectangle.
        var shaded = 0;
        for (var x = SeenMin.X; x <= SeenMax.X; x += 0.13f)
        {
            for (var z = SeenMin.Y; z <= SeenMax.Y; z += 0.13f)
            {
                var point = new Vector3(x, height, z);
                if (!spheres.Any(s => Shades(s, point, light)))
                {
                    continue;
                }

                shaded++;
                Assert.Contains(rectangles, r => x >= r.X && x <= r.Z && z >= r.Y && z <= r.W);
            }
        }

        Assert.True(shaded > 1000, $"only {shaded} points shaded: the fixture casts too little");
        // Merged: far fewer rectangles than squares.
        Assert.InRange(rectangles.Length, 1, 60);
    }

    [Fact]
    public void A_sun_at_the_horizon_keeps_no_reach()
    {
        var reach = new ShadowReach();
        reach.Begin(Light(1f, 0f));
        reach.Add(Vector3.Zero, 1f);

        Assert.False(reach.Gather(0f, SeenMin, SeenMax));
    }

    private static Vector3 Light(float elevation, float bearing)
    {
        var e = elevation * MathF.PI / 180f;
        var b = bearing * MathF.PI / 180f;
        return -new Vector3(MathF.Cos(e) * MathF.Sin(b), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(b));
    }

    // Whether the ray from the point towards the sun passes through the sphere.
    private static bool Shades(Vector4 sphere, Vector3 point, Vector3 light)
    {
        var toSun = -light;
        var centre = new Vector3(sphere.X, sphere.Y, sphere.Z);
        var along = Vector3.Dot(centre - point, toSun);
        return along > 0f && Vector3.DistanceSquared(point + (toSun * along), centre) <= sphere.W * sphere.W;
    }
}
