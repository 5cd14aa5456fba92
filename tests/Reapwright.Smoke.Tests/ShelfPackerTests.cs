/*
 * Drives ShelfPacker with seeded random sizes, sizes outside its limits and one exact sequence; a
 * packer remembers what it placed, so each test builds its own and call order decides the results.
 */
using Reapwright.Engine.Raylib;

namespace Reapwright.Smoke.Tests;

/// <summary>The sprites' sheet never puts two pictures over each other or past its edge, and refuses what no longer fits.</summary>
public sealed class ShelfPackerTests
{
    [Fact]
    public void Placed_rectangles_stay_inside_the_sheet_and_never_overlap()
    {
        var packer = new ShelfPacker(256);
        var random = new Random(5);
        var placed = new List<(int X, int Y, int W, int H)>();
        for (var i = 0; i < 200; i++)
        {
            var (w, h) = (random.Next(1, 90), random.Next(1, 90));
            if (packer.Place(w, h) is not { } at)
            {
                continue;
            }

            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + w <= 256 && at.Y + h <= 256, $"{w}×{h} at {at} leaves the sheet");
            // Strict comparisons let neighbours share an edge: X 0 with width 60 does not overlap
            // X 60.
            Assert.DoesNotContain(placed, p => at.X < p.X + p.W && p.X < at.X + w && at.Y < p.Y + p.H && p.Y < at.Y + h);
            placed.Add((at.X, at.Y, w, h));
        }

        // The lower bound stops a packer that refuses nearly everything from passing; the upper
        // proves at least one refusal.
        Assert.InRange(placed.Count, 8, 199);
    }

    [Theory]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    [InlineData(0, 10)]
    public void A_rectangle_the_sheet_cannot_hold_is_refused(int width, int height)
    {
        Assert.Null(new ShelfPacker(256).Place(width, height));
    }

    [Fact]
    public void A_full_sheet_refuses_the_next_and_keeps_what_it_placed()
    {
        var packer = new ShelfPacker(100);
        Assert.Equal((0, 0), packer.Place(60, 60));
        Assert.Equal((0, 60), packer.Place(60, 40));
        // Heights 60 + 40 fill the sheet, and only 40 of width is left beside each rectangle.
        Assert.Null(packer.Place(60, 10));
        // (60, 0) is free too, but the lower gap matches the height of 40 exactly.
        Assert.Equal((60, 60), packer.Place(40, 40));
    }
}
