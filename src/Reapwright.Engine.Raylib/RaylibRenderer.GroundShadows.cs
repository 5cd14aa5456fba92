using Reapwright.Engine.Rendering;
using Mesh = Reapwright.Engine.Rendering.Mesh;

namespace Reapwright.Engine.Raylib;

// With shadows the ground still wears its one colour wherever no shadow can fall. While the sun's map
// is drawn, every caster's bounding sphere is kept; the ground is then drawn only on the squares of
// a grid that those spheres' shadows can reach (and in the haze), each row's run of squares as one
// quad, runs alike in successive rows as one. The rest is left to the clear.
public sealed unsafe partial class RaylibRenderer
{
    private const float ShadowCellSize = 1f;
    private const int MaxShadowCells = 128;
    // Beyond the spheres: the filter's reach at quality 2 and a moving caster's step between maps.
    private const float ShadowCellMargin = 0.3f;

    private Vector4[] casterSpheres = new Vector4[512];
    private int casterSphereCount;
    private bool casterSpheresKept;
    private Vector3 casterLight;
    private readonly bool[] shadowCells = new bool[MaxShadowCells * MaxShadowCells];
    private Matrix4x4[] shadowRuns = new Matrix4x4[64];
    private Reapwright.Engine.Core.Color[] shadowRunColors = new Reapwright.Engine.Core.Color[64];
    private int shadowRunCount;
    private readonly int[] openFrom = new int[MaxShadowCells];
    private readonly int[] openTo = new int[MaxShadowCells];
    private readonly int[] openRow = new int[MaxShadowCells];

    // At the start of the shadow pass: the spheres of the far pictures that cast into it, and room
    // for the batches' casters.
    private void BeginCasterSpheres(DrawList drawList)
    {
        casterSphereCount = 0;
        casterSpheresKept = drawList.Light.Direction.LengthSquared() > 1e-8f;
        casterLight = casterSpheresKept ? Vector3.Normalize(drawList.Light.Direction) : Vector3.Zero;
        var eye = drawList.View.Position;
        var reach = drawList.ImpostorShadowDistance + ShadowCellMargin;
        foreach (var pictures in drawList.Impostors)
        {
            for (var i = 0; i < pictures.Count; i++)
            {
                if (Vector3.DistanceSquared(pictures.Centres[i], eye) <= reach * reach)
                {
                    AddCasterSphere(pictures.Centres[i], pictures.Radii[i]);
                }
            }
        }

        foreach (var cluster in drawList.Clusters)
        {
            foreach (ref readonly var copy in cluster.Copies)
            {
                if (Vector3.DistanceSquared(copy.Centre, eye) <= (reach + (2f * drawList.ClusterSize)) * (reach + (2f * drawList.ClusterSize)))
                {
                    AddCasterSphere(copy.Centre, copy.Radius);
                }
            }
        }
    }

    // The casters of one batch as drawn into the map.
    private void AddCasterSpheres(ReadOnlySpan<Matrix4x4> transforms, Mesh mesh)
    {
        var extent = mesh.BoundsExtents.Length();
        foreach (ref readonly var m in transforms)
        {
            var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
            AddCasterSphere(Vector3.Transform(mesh.BoundsCenter, m), extent * MathF.Sqrt(scale));
        }
    }

    private void AddCasterSphere(Vector3 centre, float radius)
    {
        if (casterSphereCount == casterSpheres.Length)
        {
            Array.Resize(ref casterSpheres, casterSphereCount * 2);
        }

        casterSpheres[casterSphereCount++] = new Vector4(centre, radius);
    }

    /// <summary>
    /// Marks the grid's squares over the ground the view sees short of the haze that a caster's
    /// shadow can reach and gathers them into quads; false when the sun is at or below the horizon
    /// or the spheres were not kept, and the ground is drawn whole.
    /// </summary>
    private bool GatherShadowRuns(in GroundPlane ground, in DrawView view)
    {
        shadowRunCount = 0;
        if (!casterSpheresKept || casterLight.Y > -0.05f || !ground.Covers(view, view.Fog.Start, out _, out var seenMin, out var seenMax))
        {
            return false;
        }

        if (seenMax.X < seenMin.X)
        {
            // No ground short of the haze in view.
            return true;
        }

        var cell = ShadowCellSize;
        while ((seenMax.X - seenMin.X) / cell >= MaxShadowCells - 1 || (seenMax.Y - seenMin.Y) / cell >= MaxShadowCells - 1)
        {
            cell *= 2f;
        }

        var originX = MathF.Floor(seenMin.X / cell) * cell;
        var originZ = MathF.Floor(seenMin.Y / cell) * cell;
        var across = Math.Min(MaxShadowCells, (int)MathF.Ceiling((seenMax.X - originX) / cell) + 1);
        var deep = Math.Min(MaxShadowCells, (int)MathF.Ceiling((seenMax.Y - originZ) / cell) + 1);
        Array.Clear(shadowCells, 0, across * deep);
        // A sphere's shadow along the light lies within this many radii of where its centre's falls.
        var stretch = 1f + (MathF.Sqrt((casterLight.X * casterLight.X) + (casterLight.Z * casterLight.Z)) / -casterLight.Y);
        for (var s = 0; s < casterSphereCount; s++)
        {
            var sphere = casterSpheres[s];
            var drop = (sphere.Y - ground.Height) / casterLight.Y;
            var x = sphere.X - (casterLight.X * drop);
            var z = sphere.Z - (casterLight.Z * drop);
            var r = (sphere.W * stretch) + ShadowCellMargin;
            var i0 = Math.Max(0, (int)MathF.Floor((x - r - originX) / cell));
            var i1 = Math.Min(across - 1, (int)MathF.Floor((x + r - originX) / cell));
            var j0 = Math.Max(0, (int)MathF.Floor((z - r - originZ) / cell));
            var j1 = Math.Min(deep - 1, (int)MathF.Floor((z + r - originZ) / cell));
            for (var j = j0; j <= j1; j++)
            {
                shadowCells.AsSpan((j * across) + i0, Math.Max(0, i1 - i0 + 1)).Fill(true);
            }
        }

        GatherRuns(ground, across, deep, originX, originZ, cell);
        return true;
    }

    // Each row's runs of marked squares; a run the row before had alike grows down instead.
    private void GatherRuns(in GroundPlane ground, int across, int deep, float originX, float originZ, float cell)
    {
        var open = 0;
        for (var j = 0; j <= deep; j++)
        {
            var kept = 0;
            var i = 0;
            while (j < deep && i < across)
            {
                if (!shadowCells[(j * across) + i])
                {
                    i++;
                    continue;
                }

                var from = i;
                while (i < across && shadowCells[(j * across) + i])
                {
                    i++;
                }

                // Carried on from the row before, or begun here; the open ones are in order of from.
                while (kept < open && openFrom[kept] < from)
                {
                    CloseRun(ground, kept, j, originX, originZ, cell);
                    RemoveOpen(kept, ref open);
                }

                if (kept < open && openFrom[kept] == from && openTo[kept] == i)
                {
                    kept++;
                    continue;
                }

                InsertOpen(kept, from, i, j, ref open);
                kept++;
            }

            while (kept < open)
            {
                CloseRun(ground, kept, j, originX, originZ, cell);
                RemoveOpen(kept, ref open);
            }
        }
    }

    private void InsertOpen(int at, int from, int to, int row, ref int open)
    {
        for (var k = open; k > at; k--)
        {
            (openFrom[k], openTo[k], openRow[k]) = (openFrom[k - 1], openTo[k - 1], openRow[k - 1]);
        }

        (openFrom[at], openTo[at], openRow[at]) = (from, to, row);
        open++;
    }

    private void RemoveOpen(int at, ref int open)
    {
        for (var k = at; k < open - 1; k++)
        {
            (openFrom[k], openTo[k], openRow[k]) = (openFrom[k + 1], openTo[k + 1], openRow[k + 1]);
        }

        open--;
    }

    // The run's rectangle as a copy of the ground's own quad, scaled and moved onto it.
    private void CloseRun(in GroundPlane ground, int at, int endRow, float originX, float originZ, float cell)
    {
        var mesh = ground.Batch.Mesh;
        var x0 = originX + (openFrom[at] * cell);
        var x1 = originX + (openTo[at] * cell);
        var z0 = originZ + (openRow[at] * cell);
        var z1 = originZ + (endRow * cell);
        var sx = (x1 - x0) / (2f * mesh.BoundsExtents.X);
        var sz = (z1 - z0) / (2f * mesh.BoundsExtents.Z);
        var placement = Matrix4x4.CreateScale(sx, 1f, sz) * Matrix4x4.CreateTranslation(((x0 + x1) * 0.5f) - (mesh.BoundsCenter.X * sx), ground.Height - mesh.BoundsCenter.Y, ((z0 + z1) * 0.5f) - (mesh.BoundsCenter.Z * sz));
        if (shadowRunCount == shadowRuns.Length)
        {
            Array.Resize(ref shadowRuns, shadowRunCount * 2);
            Array.Resize(ref shadowRunColors, shadowRunCount * 2);
        }

        shadowRuns[shadowRunCount] = placement;
        shadowRunColors[shadowRunCount++] = ground.Batch.Colors[0];
    }

    // The ground where shadows can fall, short of the haze, with the shadowed program: the runs as
    // copies of the ground's quad, drawn as the ground itself is.
    private void DrawShadowRuns(MeshBatch ground, int program)
    {
        if (shadowRunCount == 0)
        {
            return;
        }

        var shader = litShaders[program];
        Bind(shader, perObjectProgram: false);
        SetCuts(shader, Vector4.UnitW, new Vector2(-1f, groundHazeFrom));
        DrawInstanced(Upload(ground.Mesh), shadowRuns.AsSpan(0, shadowRunCount), shadowRunColors.AsSpan(0, shadowRunCount), shadowPass: false, program);
        SetCuts(shader, belowGround, KeepAll);
    }
}
