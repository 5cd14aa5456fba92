namespace Reapwright.Game.World;

/// <summary>
/// Poisson-disc sampling of a field's area: grows points outwards from the area's middle, each new
/// one between one and two spacings from an existing one and never closer than one spacing to any,
/// until no point can take a further neighbour. Each point gets up to a fixed number of attempts
/// before it is given up.
/// </summary>
/// <remarks>
/// Points are filed in a grid of cells no wider than a spacing over √2, so a cell holds at most one
/// point. A candidate is kept when its cell, with the coordinates truncated towards zero, lies in
/// the region's grid, so a point up to a cell below 0 is kept; such a point is filed in a cell of
/// its own, in a margin before the region's first row and column. (Filed in cell 0 it would share
/// that cell with a point just above 0, one would overwrite the other, and a later point could then
/// stand closer than the spacing to the forgotten one.)
/// <para>
/// Every candidate tried around a centre lies within two spacings of it, so only points within
/// three spacings of the centre can be too close to one. Those are gathered from the grid once per
/// centre, and the attempts, a vector's width of them at a time, test against them alone.
/// </para>
/// </remarks>
public sealed class FieldPointSampler
{
    /// <summary>Attempts per active point before it is given up, when the caller names none.</summary>
    public const int DefaultSamplesBeforeRejection = 1000;

    private static readonly int Lanes = Vector<float>.Count;

    private int[] grid = [];
    private Vec2[] points = [];

    // The points near the current centre, and one batch of candidates, as columns.
    private float[] nearX = new float[64];
    private float[] nearY = new float[64];
    private readonly float[] candidateX = new float[Lanes];
    private readonly float[] candidateY = new float[Lanes];
    private readonly List<Vec2> active = [];

    /// <summary>
    /// The sampled points of <paramref name="layout"/>, drawn from a generator seeded with
    /// <paramref name="seed"/>, padded or trimmed to the crop count when the layout forces it.
    /// Throws <see cref="ArgumentException"/> for a layout that cannot be sampled
    /// (<see cref="FieldLayout.Problem"/>).
    /// </summary>
    public List<Vec2> Generate(in FieldLayout layout, int seed, int numSamplesBeforeRejection = DefaultSamplesBeforeRejection)
    {
        if (layout.Problem() is { } problem)
        {
            throw new ArgumentException($"The field cannot be sampled: {problem}.", nameof(layout));
        }

        var random = new FieldRandom(seed);
        var count = Sample(layout, ref random, numSamplesBeforeRejection);
        var result = new List<Vec2>(Math.Max(count, layout.ForceCropNumber ? layout.CropCount : 0));
        for (var i = 0; i < count; i++)
        {
            result.Add(points[i]);
        }

        if (layout.ForceCropNumber)
        {
            Force(result, layout, ref random);
        }

        return result;
    }

    private int Sample(in FieldLayout layout, ref FieldRandom random, int attempts)
    {
        var region = layout.RegionSize;
        var radius = layout.MinDiameter;
        var cellSize = layout.CellSize;
        var columns = (int)MathF.Ceiling(region.X / cellSize);
        var rows = (int)MathF.Ceiling(region.Y / cellSize);
        var gridColumns = columns + 1;
        var gridRows = rows + 1;
        ClearGrid(gridColumns * gridRows);
        var count = 0;
        active.Clear();

        // The seed only starts the growth; it is never a point of the result.
        active.Add(new Vec2(region.X * 0.5f, layout.CutAtLength + ((region.Y - layout.CutAtLength) * 0.5f)));
        var radiusSquared = radius * radius;
        var radiusVector = new Vector<float>(radius);

        // One small generator per lane, seeded from the field's own, for the turns and the reaches.
        var turns = LaneStates(ref random);
        var reaches = LaneStates(ref random);
        while (active.Count > 0)
        {
            var k = random.Index(active.Count);
            var centre = active[k];
            var nearCount = GatherNear(centre, 3f * radius, cellSize, gridColumns, gridRows);
            var centreX = new Vector<float>(centre.X);
            var centreY = new Vector<float>(centre.Y);
            var placed = false;
            for (var attempt = 0; attempt < attempts && !placed; attempt += Lanes)
            {
                // A batch of attempts side by side in vector lanes; the first that succeeds, in
                // attempt order, is the one kept, as if they had been made one by one.
                var batch = Math.Min(Lanes, attempts - attempt);
                var (dx, dy) = Directions(ref turns);
                var reach = radiusVector + (radiusVector * Unit(ref reaches));
                (centreX + (dx * reach)).CopyTo(candidateX);
                (centreY + (dy * reach)).CopyTo(candidateY);

                placed = KeepFirstFitting(layout, TooClose(radiusSquared, nearCount), batch, cellSize, columns, rows, gridColumns, ref count);
            }

            if (!placed)
            {
                active.RemoveAt(k);
            }
        }

        return count;
    }

    private void ClearGrid(int cells)
    {
        if (grid.Length < cells)
        {
            grid = new int[cells];
        }
        else
        {
            Array.Clear(grid, 0, cells);
        }
    }

    /// <summary>Keeps the first candidate of the batch, in lane order, that is clear of its neighbours and inside the field; false when none is.</summary>
    private bool KeepFirstFitting(in FieldLayout layout, Vector<int> tooClose, int batch, float cellSize, int columns, int rows, int gridColumns, ref int count)
    {
        for (var lane = 0; lane < batch; lane++)
        {
            if (tooClose[lane] != 0)
            {
                continue;
            }

            var candidate = new Vec2(candidateX[lane], candidateY[lane]);
            if (!layout.InArea(candidate))
            {
                continue;
            }

            // Truncation towards zero: a point less than a cell below 0 still lands in cell 0.
            var cx = (int)(candidate.X / cellSize);
            var cy = (int)(candidate.Y / cellSize);
            if (cx < 0 || cx >= columns || cy < 0 || cy >= rows)
            {
                continue;
            }

            if (count == points.Length)
            {
                Array.Resize(ref points, Math.Max(64, count * 2));
            }

            points[count++] = candidate;
            active.Add(candidate);
            grid[(GridCell(candidate.Y, cellSize) * gridColumns) + GridCell(candidate.X, cellSize)] = count;
            return true;
        }

        return false;
    }

    /// <summary>
    /// For each lane's candidate, all bits set when a near point lies strictly closer than the
    /// spacing (exactly one spacing away is fine). No early exit: which point rejects a candidate
    /// is random, and a branch on it would be mispredicted far more often than the sums cost.
    /// </summary>
    private Vector<int> TooClose(float radiusSquared, int nearCount)
    {
        var x = new Vector<float>(candidateX);
        var y = new Vector<float>(candidateY);
        var limit = new Vector<float>(radiusSquared);
        var tooClose = Vector<int>.Zero;
        for (var i = 0; i < nearCount; i++)
        {
            var dx = x - new Vector<float>(nearX[i]);
            var dy = y - new Vector<float>(nearY[i]);
            tooClose |= Vector.LessThan((dx * dx) + (dy * dy), limit);
        }

        return tooClose;
    }

    /// <summary>Collects the points within <paramref name="reach"/> of <paramref name="centre"/>; returns how many.</summary>
    private int GatherNear(Vec2 centre, float reach, float cellSize, int gridColumns, int gridRows)
    {
        var span = (int)MathF.Ceiling(reach / cellSize);
        var cx = GridCell(centre.X, cellSize);
        var cy = GridCell(centre.Y, cellSize);
        var x0 = Math.Max(0, cx - span);
        var x1 = Math.Min(cx + span, gridColumns - 1);
        var y0 = Math.Max(0, cy - span);
        var y1 = Math.Min(cy + span, gridRows - 1);

        // A little slack: gathering one point too many costs nothing, missing one would be a fault.
        var reachSquared = reach * reach * 1.001f;
        var count = 0;
        for (var y = y0; y <= y1; y++)
        {
            var row = y * gridColumns;
            for (var x = x0; x <= x1; x++)
            {
                var v = grid[row + x];
                if (v == 0 || Vec2.DistanceSquared(points[v - 1], centre) > reachSquared)
                {
                    continue;
                }

                if (count == nearX.Length)
                {
                    Array.Resize(ref nearX, nearX.Length * 2);
                    Array.Resize(ref nearY, nearY.Length * 2);
                }

                nearX[count] = points[v - 1].X;
                nearY[count] = points[v - 1].Y;
                count++;
            }
        }

        return count;
    }

    /// <summary>A uniform float in [0, 1) per lane, from each lane's shift-register generator.</summary>
    private static Vector<float> Unit(ref Vector<uint> state)
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return Vector.ConvertToSingle(Vector.AsVectorInt32(x >> 8)) * new Vector<float>(1f / 16777216f);
    }

    /// <summary>
    /// (sin a, cos a) per lane for a uniform angle a: short series within a quarter turn (to within
    /// 1e-6), turned on by the quarter, far cheaper than the trigonometry.
    /// </summary>
    private static (Vector<float> X, Vector<float> Y) Directions(ref Vector<uint> state)
    {
        var quarters = Unit(ref state) * new Vector<float>(4f);
        var quadrant = Vector.ConvertToInt32(quarters);
        var x = (quarters - Vector.ConvertToSingle(quadrant) - new Vector<float>(0.5f)) * new Vector<float>(MathF.PI * 0.5f);
        var x2 = x * x;
        var s = x * (Vector<float>.One + (x2 * (new Vector<float>(-1f / 6f) + (x2 * (new Vector<float>(1f / 120f) + (x2 * new Vector<float>(-1f / 5040f)))))));
        var c = Vector<float>.One + (x2 * (new Vector<float>(-0.5f) + (x2 * (new Vector<float>(1f / 24f) + (x2 * (new Vector<float>(-1f / 720f) + (x2 * new Vector<float>(1f / 40320f))))))));

        // The angle within the quarter is x + π/4; each quarter turns it on by 90°.
        var half = new Vector<float>(0.70710678f);
        var sin = (s + c) * half;
        var cos = (c - s) * half;
        var one = Vector<int>.One;
        var odd = Vector.Equals(quadrant & one, one);
        var across = Vector.ConditionalSelect(odd, cos, sin);
        var along = Vector.ConditionalSelect(odd, sin, cos);
        var flipAcross = Vector.Equals(quadrant & new Vector<int>(2), new Vector<int>(2));
        var flipAlong = Vector.Equals((quadrant ^ (quadrant >> 1)) & one, one);
        return (Vector.ConditionalSelect(flipAcross, -across, across), Vector.ConditionalSelect(flipAlong, -along, along));
    }

    private static Vector<uint> LaneStates(ref FieldRandom random)
    {
        Span<uint> seeds = stackalloc uint[Vector<uint>.Count];
        for (var i = 0; i < seeds.Length; i++)
        {
            // A shift register must not start at 0.
            seeds[i] = (uint)random.Index(int.MaxValue) | 1u;
        }

        return new Vector<uint>(seeds);
    }

    /// <summary>The margin-shifted grid cell of a coordinate: one cell per cell width, the margin at 0.</summary>
    private static int GridCell(float coordinate, float cellSize) => (int)MathF.Floor(coordinate / cellSize) + 1;

    private static void Force(List<Vec2> result, in FieldLayout layout, ref FieldRandom random)
    {
        // Padding ignores the area and the spacing: it only makes up the number.
        while (result.Count < layout.CropCount)
        {
            var x = random.Value() * layout.RegionSize.X;
            var y = random.Value() * layout.RegionSize.Y;
            result.Add(new Vec2(x, y));
        }

        // The last point survives while two or more remain; a negative count stops at an empty list.
        while (result.Count > layout.CropCount && result.Count > 0)
        {
            result.RemoveAt(random.Index(result.Count - 1));
        }
    }
}
