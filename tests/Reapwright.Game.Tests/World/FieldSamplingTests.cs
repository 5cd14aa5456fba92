/*
 * Checks the sampler that scatters crop points over a fan-shaped field, and the layout that
 * describes the field. Sample is the way in for the tests: it runs a new sampler on a layout, a
 * seed and a number of attempts and returns the points. The tests cover spacing and area over
 * random layouts, repeatability by seed, forcing an exact number by padding or trimming, and
 * refusal of unusable layouts. Most start from Wheat and vary it with copies, so the shared layout
 * is not changed.
 */
using CsCheck;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.World;

public class FieldSamplingTests
{
    /// <summary>
    /// The arguments are region, spacing, inner width and the length cut off at the near end: 12 ×
    /// 14 with points at least 1.5 apart.
    /// </summary>
    private static readonly FieldLayout Wheat = new(new Vec2(12f, 14f), 1.5f, 2f, 1f);

    // Fields from narrow to wide, with and without an empty ring; some fans open wider than their
    // region, which lets points fall just outside it.
    private static readonly Gen<(FieldLayout Layout, int Seed)> Layouts =
        Gen.Select(Gen.Float[2f, 16f], Gen.Float[2f, 20f], Gen.Float[0.6f, 3f], Gen.Float[0f, 1.3f], Gen.Float[0f, 0.5f], Gen.Int)
            .Select((width, length, spacing, inner, cut, seed) =>
                (new FieldLayout(new Vec2(width, length), spacing, inner * width, cut < 0.1f ? 0f : cut * length), seed));

    /// <summary>
    /// A new sampler for each call means nothing carries over between runs, so equal arguments must
    /// give equal points.
    /// </summary>
    private static List<Vec2> Sample(FieldLayout layout, int seed, int attempts = FieldPointSampler.DefaultSamplesBeforeRejection) =>
        new FieldPointSampler().Generate(layout, seed, attempts);

    [Fact]
    public void Sampled_points_keep_their_spacing_and_stay_in_the_area()
    {
        Layouts.Sample(c =>
        {
            var (layout, seed) = c;
            var points = Sample(layout, seed, 30);
            var cell = layout.CellSize;
            // The width rounded up to whole cells, because the last column may reach past the
            // region: a width of 10 with cells of 1.5 takes 7 columns and ends at 10.5.
            var columnsEnd = MathF.Ceiling(layout.RegionSize.X / cell) * cell;
            for (var i = 0; i < points.Count; i++)
            {
                var p = points[i];
                Assert.True(layout.InArea(p), $"{p} is outside the area");

                // Cells are found by truncation, so a point up to one cell below 0 is kept.
                Assert.InRange(p.X, -cell, columnsEnd);
                Assert.InRange(p.Y, -cell, layout.RegionSize.Y);
                // Starting at i + 1 compares each pair once and keeps a point from being measured
                // against itself.
                for (var j = i + 1; j < points.Count; j++)
                {
                    Assert.True(Vec2.Distance(p, points[j]) >= layout.MinDiameter, $"{p} and {points[j]} are closer than {layout.MinDiameter}");
                }
            }
        }, iter: 300);
    }

    [Fact]
    public void Candidates_come_from_the_ring_one_to_two_spacings_out_so_few_attempts_still_fill_the_field()
    {
        // Every candidate nearer than one spacing to its centre would be wasted: drawn from the ring,
        // four attempts a point give about 22 points here over many seeds, drawn from the whole disc about 13.
        var average = Enumerable.Range(1, 40).Average(seed => Sample(Wheat, seed, 4).Count);

        // The lower bound lies between the two averages above, so drawing from the whole disc
        // would fail here. The seeds are fixed, which makes the average the same on every run.
        Assert.InRange(average, 18.0, 40.0);
    }

    [Fact]
    public void The_same_seed_gives_the_same_points_and_another_seed_others()
    {
        var first = Sample(Wheat, 7);

        // Lists compare element by element, so the order of the points must repeat as well.
        Assert.Equal(first, Sample(Wheat, 7));
        Assert.NotEqual(first, Sample(Wheat, 8));
        Assert.True(first.Count > 20, $"only {first.Count} points");
    }

    [Fact]
    public void Forcing_pads_with_points_anywhere_in_the_rectangle()
    {
        var sampled = Sample(Wheat, 3);
        // The same seed is used as for the plain run, so the sampled part comes out identical and
        // the padding can be told apart by position.
        var forced = Sample(Wheat with { ForceCropNumber = true, CropCount = sampled.Count + 40 }, 3);

        Assert.Equal(sampled.Count + 40, forced.Count);
        Assert.Equal(sampled, forced.Take(sampled.Count));
        // Padding is held to the rectangle only; neither the fan nor the spacing is asked of it.
        Assert.All(forced.Skip(sampled.Count), p =>
        {
            Assert.InRange(p.X, 0f, Wheat.RegionSize.X);
            Assert.InRange(p.Y, 0f, Wheat.RegionSize.Y);
        });
    }

    [Theory]
    [InlineData(10)]
    [InlineData(1)]
    public void Trimming_keeps_the_last_sampled_point_and_the_order_of_the_rest(int count)
    {
        var sampled = Sample(Wheat, 3);
        var trimmed = Sample(Wheat with { ForceCropNumber = true, CropCount = count }, 3);

        Assert.Equal(count, trimmed.Count);
        // With a count of 1 this is the only survivor, so trimming has to take points from before
        // the last one.
        Assert.Equal(sampled[^1], trimmed[^1]);
        // Spacing keeps sampled points distinct, so IndexOf finds each one's own place; rising
        // indices mean the survivors were not shuffled.
        var indices = trimmed.Select(p => sampled.IndexOf(p)).ToList();
        Assert.Equal(indices.Order(), indices);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Trimming_to_nothing_or_less_stops_at_an_empty_list(int count)
    {
        // A negative count is treated like zero: it neither throws nor keeps removing from an
        // empty list.
        Assert.Empty(Sample(Wheat with { ForceCropNumber = true, CropCount = count }, 3));
    }

    [Fact]
    public void No_attempts_give_no_points_and_forcing_then_makes_them_all_up()
    {
        // Even a starting point needs an attempt, so zero attempts give an empty list.
        Assert.Empty(Sample(Wheat, 3, attempts: 0));

        var forced = Sample(Wheat with { ForceCropNumber = true, CropCount = 5 }, 3, attempts: 0);

        Assert.Equal(5, forced.Count);
        Assert.All(forced, p => Assert.True(p.X is >= 0f and <= 12f && p.Y is >= 0f and <= 14f, $"{p}"));
    }

    [Theory]
    [InlineData(0f, 12f, 14f, "minDiameter")]
    [InlineData(-1f, 12f, 14f, "minDiameter")]
    [InlineData(float.NaN, 12f, 14f, "minDiameter")]
    [InlineData(1.5f, 0f, 14f, "regionSize")]
    [InlineData(1.5f, 12f, -3f, "regionSize")]
    [InlineData(1.5f, float.PositiveInfinity, 14f, "regionSize")]
    [InlineData(0.00001f, 500f, 500f, "too small")]
    public void A_field_without_a_spacing_or_a_region_cannot_be_sampled(float spacing, float width, float length, string named)
    {
        // NaN is among the rows because it compares false with every number, so a plain "zero or
        // less" test would let it pass. In the last row both values are valid alone, but 500 /
        // 0.00001 is about 50 million spacings along a side.
        var layout = Wheat with { MinDiameter = spacing, RegionSize = new Vec2(width, length) };

        Assert.Contains(named, layout.Problem(), StringComparison.Ordinal);
        // Building the layout does not throw; Problem describes the fault and sampling refuses it
        // with a message naming the same thing.
        var error = Assert.Throws<ArgumentException>(() => Sample(layout, 1));
        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_outline_runs_from_the_empty_ring_to_the_far_end_widening_to_the_region()
    {
        Span<Vec2> corners = stackalloc Vec2[4];
        // The fan is centred on x = 5, so a width of 4 runs from 3 to 7. Corners are written into
        // the caller's span in the order near left, far left, far right, near right.
        new FieldLayout(new Vec2(10f, 20f), 1f, 2f, 5f).WedgeCorners(corners);

        // At y = 5 the fan is 2 + (10 - 2) × 0.25 = 4 wide; at the far end the whole 10.
        Assert.Equal([new Vec2(3f, 5f), new Vec2(0f, 20f), new Vec2(10f, 20f), new Vec2(7f, 5f)], corners.ToArray());
    }
}
