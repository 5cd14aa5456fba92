/*
 * Holds the colour rules and area checks that the window tests share. A test finds an object in
 * the headless world with Find, projects it to a screen point, and passes that point with a colour
 * test to AssertArea or CountAround. Both read the image through Pixel, which flips the vertical
 * axis and clamps to the edges, so an area hanging over the border counts edge pixels repeatedly.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;

namespace Reapwright.Smoke.Tests;

/// <summary>Pixel checks of a screenshot against where a headless copy of the same world puts things.</summary>
public static class ScreenshotChecks
{
    public static T Find<T>(Runtime runtime, string name) where T : Component
    {
        var all = new List<T>();
        runtime.FindAll(all);
        // The name is compared exactly, and the first match wins when several objects share it.
        return all.Find(c => c.SceneObject.Name == name) ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");
    }

    public static bool IsGround(Color c) => c.G > c.R * 1.15f && c.G > c.B * 1.4f && c.G > 0.3f;

    public static bool IsSeedHead(Color c) => c.R > 0.6f && c.G > 0.4f && c.B < 0.4f && c.R >= c.G * 0.95f;

    public static float Luma(Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);

    // Screen points count pixels from the bottom-left corner; image rows run from the top.
    public static Color Pixel(ImageData image, float x, float y) =>
        image.GetPixel(Math.Clamp((int)x, 0, image.Width - 1), Math.Clamp(image.Height - 1 - (int)y, 0, image.Height - 1));

    public static void AssertArea(ImageData image, float x, float y, int radius, Func<Color, bool> test, string what)
    {
        var total = 0;
        var hits = 0;
        for (var dx = -radius; dx <= radius; dx++)
        {
            for (var dy = -radius; dy <= radius; dy++)
            {
                total++;
                hits += test(Pixel(image, x + dx, y + dy)) ? 1 : 0;
            }
        }

        // Two thirds of the square must match, which tolerates edges and blending: radius 2 covers
        // 25 pixels, so 17 hits pass (51 >= 50) and 16 fail (48).
        Assert.True(hits * 3 >= total * 2, $"{what} expected around ({x:0}, {y:0}) from the bottom-left; {hits} of {total} pixels match, centre {Pixel(image, x, y)}");
    }

    /// <summary>
    /// Returns the bare count, for sparse things such as wheat ears where the caller sets its own
    /// minimum.
    /// </summary>
    public static int CountAround(ImageData image, float x, float y, int radius, Func<Color, bool> test)
    {
        var hits = 0;
        for (var dx = -radius; dx <= radius; dx++)
        {
            for (var dy = -radius; dy <= radius; dy++)
            {
                hits += test(Pixel(image, x + dx, y + dy)) ? 1 : 0;
            }
        }

        return hits;
    }

    /// <summary>
    /// fx and fy are fractions of the rectangle from its lower left corner, letting a caller pick a
    /// spot clear of a label or icon.
    /// </summary>
    public static void AssertRectColor(ImageData image, OverlayRect rect, float fx, float fy, Color expected, string what)
    {
        var b = rect.ScreenBounds;
        AssertArea(
            image,
            b.X + (b.Width * fx),
            b.Y + (b.Height * fy),
            2,
            c => MathF.Abs(c.R - expected.R) < 0.1f && MathF.Abs(c.G - expected.G) < 0.1f && MathF.Abs(c.B - expected.B) < 0.1f,
            what);
    }
}
