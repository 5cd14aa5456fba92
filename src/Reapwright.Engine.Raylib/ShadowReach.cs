namespace Reapwright.Engine.Raylib;

/// <summary>
/// Where on the level ground a shadow can fall: the casters' bounding spheres, kept while the sun's
/// map is drawn, cast along the light onto the ground's height and marked on a grid of squares over
/// the ground in view. The marked squares are handed out as rectangles, each row's run of squares
/// one, and runs alike in successive rows one: few, large and apart.
/// </summary>
internal sealed class ShadowReach
{
    /// <summary>The side of a square, in metres, before a view too large for the grid doubles it.</summary>
    public const float CellSize = 1f;

    /// <summary>Beyond the spheres: the filter's reach at quality 2 and a moving caster's step between maps.</summary>
    public const float Margin = 0.3f;

    private const int MaxCells = 128;

    private readonly bool[] cells = new bool[MaxCells * MaxCells];
    private readonly int[] openFrom = new int[MaxCells];
    private readonly int[] openTo = new int[MaxCells];
    private readonly int[] openRow = new int[MaxCells];
    private Vector4[] spheres = new Vector4[512];
    private int sphereCount;
    private Vector4[] rectangles = new Vector4[64];
    private int rectangleCount;
    private Vector3 light;

    /// <summary>Whether spheres are kept for a sun above the horizon: false, and no shadow reach is known.</summary>
    public bool Kept { get; private set; }

    /// <summary>The rectangles of the last <see cref="Gather"/>: least x and z, then greatest x and z.</summary>
    public ReadOnlySpan<Vector4> Rectangles => rectangles.AsSpan(0, rectangleCount);

    /// <summary>Starts the spheres of a map drawn with the light travelling along <paramref name="direction"/>.</summary>
    public void Begin(Vector3 direction)
    {
        sphereCount = 0;
        Kept = direction.LengthSquared() > 1e-8f && Vector3.Normalize(direction).Y < -0.05f;
        light = Kept ? Vector3.Normalize(direction) : Vector3.Zero;
    }

    public void Add(Vector3 centre, float radius)
    {
        if (sphereCount == spheres.Length)
        {
            Array.Resize(ref spheres, sphereCount * 2);
        }

        spheres[sphereCount++] = new Vector4(centre, radius);
    }

    /// <summary>
    /// Marks the squares between <paramref name="seenMin"/> and <paramref name="seenMax"/> (x and z)
    /// on the ground at <paramref name="height"/> that a sphere's shadow can reach, and gathers them
    /// into <see cref="Rectangles"/>; false when no spheres were kept.
    /// </summary>
    public bool Gather(float height, Vector2 seenMin, Vector2 seenMax)
    {
        rectangleCount = 0;
        if (!Kept)
        {
            return false;
        }

        if (seenMax.X < seenMin.X || seenMax.Y < seenMin.Y)
        {
            return true;
        }

        var cell = CellSize;
        while ((seenMax.X - seenMin.X) / cell >= MaxCells - 1 || (seenMax.Y - seenMin.Y) / cell >= MaxCells - 1)
        {
            cell *= 2f;
        }

        var originX = MathF.Floor(seenMin.X / cell) * cell;
        var originZ = MathF.Floor(seenMin.Y / cell) * cell;
        var across = Math.Min(MaxCells, (int)MathF.Ceiling((seenMax.X - originX) / cell) + 1);
        var deep = Math.Min(MaxCells, (int)MathF.Ceiling((seenMax.Y - originZ) / cell) + 1);
        Array.Clear(cells, 0, across * deep);
        // A sphere's shadow along the light lies within this many radii of where its centre's falls.
        var stretch = 1f + (MathF.Sqrt((light.X * light.X) + (light.Z * light.Z)) / -light.Y);
        for (var s = 0; s < sphereCount; s++)
        {
            var sphere = spheres[s];
            var drop = (sphere.Y - height) / light.Y;
            var x = sphere.X - (light.X * drop);
            var z = sphere.Z - (light.Z * drop);
            var r = (sphere.W * stretch) + Margin;
            var i0 = Math.Max(0, (int)MathF.Floor((x - r - originX) / cell));
            var i1 = Math.Min(across - 1, (int)MathF.Floor((x + r - originX) / cell));
            var j0 = Math.Max(0, (int)MathF.Floor((z - r - originZ) / cell));
            var j1 = Math.Min(deep - 1, (int)MathF.Floor((z + r - originZ) / cell));
            for (var j = j0; j <= j1; j++)
            {
                cells.AsSpan((j * across) + i0, Math.Max(0, i1 - i0 + 1)).Fill(true);
            }
        }

        GatherRuns(across, deep, originX, originZ, cell);
        return true;
    }

    // Each row's runs of marked squares; a run the row before had alike grows down instead.
    private void GatherRuns(int across, int deep, float originX, float originZ, float cell)
    {
        var open = 0;
        for (var j = 0; j <= deep; j++)
        {
            var kept = 0;
            var i = 0;
            while (j < deep && i < across)
            {
                if (!cells[(j * across) + i])
                {
                    i++;
                    continue;
                }

                var from = i;
                while (i < across && cells[(j * across) + i])
                {
                    i++;
                }

                // The open runs are in order of where they start: those before this one ended above it.
                while (kept < open && openFrom[kept] < from)
                {
                    Close(kept, j, originX, originZ, cell);
                    Remove(kept, ref open);
                }

                if (kept < open && openFrom[kept] == from && openTo[kept] == i)
                {
                    kept++;
                    continue;
                }

                Insert(kept, from, i, j, ref open);
                kept++;
            }

            while (kept < open)
            {
                Close(kept, j, originX, originZ, cell);
                Remove(kept, ref open);
            }
        }
    }

    private void Insert(int at, int from, int to, int row, ref int open)
    {
        for (var k = open; k > at; k--)
        {
            (openFrom[k], openTo[k], openRow[k]) = (openFrom[k - 1], openTo[k - 1], openRow[k - 1]);
        }

        (openFrom[at], openTo[at], openRow[at]) = (from, to, row);
        open++;
    }

    private void Remove(int at, ref int open)
    {
        for (var k = at; k < open - 1; k++)
        {
            (openFrom[k], openTo[k], openRow[k]) = (openFrom[k + 1], openTo[k + 1], openRow[k + 1]);
        }

        open--;
    }

    private void Close(int at, int endRow, float originX, float originZ, float cell)
    {
        if (rectangleCount == rectangles.Length)
        {
            Array.Resize(ref rectangles, rectangleCount * 2);
        }

        rectangles[rectangleCount++] = new Vector4(originX + (openFrom[at] * cell), originZ + (openRow[at] * cell), originX + (openTo[at] * cell), originZ + (endRow * cell));
    }
}
