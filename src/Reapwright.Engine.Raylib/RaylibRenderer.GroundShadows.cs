using Reapwright.Engine.Rendering;
using Mesh = Reapwright.Engine.Rendering.Mesh;

namespace Reapwright.Engine.Raylib;

// With shadows the ground still wears its one colour wherever no shadow can fall. While the sun's map
// is drawn, every caster's bounding sphere is kept (ShadowReach); the ground short of the haze is
// then drawn only on the rectangles those spheres' shadows can reach, as copies of its own quad. The
// rest is left to the clear.
public sealed unsafe partial class RaylibRenderer
{
    private readonly ShadowReach shadowReach = new();
    private Matrix4x4[] shadowRuns = new Matrix4x4[64];
    private Reapwright.Engine.Core.Color[] shadowRunColors = new Reapwright.Engine.Core.Color[64];
    private int shadowRunCount;

    // At the start of the shadow pass: the spheres of the far pictures that cast into it, and room
    // for the batches' casters.
    private void BeginCasterSpheres(DrawList drawList)
    {
        shadowReach.Begin(drawList.Light.Direction);
        var eye = drawList.View.Position;
        var reach = drawList.ImpostorShadowDistance + ShadowReach.Margin;
        foreach (var pictures in drawList.Impostors)
        {
            for (var i = 0; i < pictures.Count; i++)
            {
                if (Vector3.DistanceSquared(pictures.Centres[i], eye) <= reach * reach)
                {
                    shadowReach.Add(pictures.Centres[i], pictures.Radii[i]);
                }
            }
        }

        // A square's copies cast as long as the square is near enough.
        var squareReach = reach + (2f * drawList.ClusterSize);
        foreach (var cluster in drawList.Clusters)
        {
            foreach (ref readonly var copy in cluster.Copies)
            {
                if (Vector3.DistanceSquared(copy.Centre, eye) <= squareReach * squareReach)
                {
                    shadowReach.Add(copy.Centre, copy.Radius);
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
            shadowReach.Add(Vector3.Transform(mesh.BoundsCenter, m), extent * MathF.Sqrt(scale));
        }
    }

    /// <summary>
    /// The ground's rectangles a shadow can reach short of the haze, as copies of its own quad;
    /// false when the sun is at or below the horizon, and the ground is drawn whole.
    /// </summary>
    private bool GatherShadowRuns(in GroundPlane ground, in DrawView view)
    {
        shadowRunCount = 0;
        if (!ground.Covers(view, view.Fog.Start, out _, out var seenMin, out var seenMax) || !shadowReach.Gather(ground.Height, seenMin, seenMax))
        {
            return false;
        }

        var mesh = ground.Batch.Mesh;
        var rectangles = shadowReach.Rectangles;
        if (shadowRuns.Length < rectangles.Length)
        {
            shadowRuns = new Matrix4x4[rectangles.Length * 2];
            shadowRunColors = new Reapwright.Engine.Core.Color[rectangles.Length * 2];
        }

        foreach (var r in rectangles)
        {
            var sx = (r.Z - r.X) / (2f * mesh.BoundsExtents.X);
            var sz = (r.W - r.Y) / (2f * mesh.BoundsExtents.Z);
            shadowRuns[shadowRunCount] = Matrix4x4.CreateScale(sx, 1f, sz) * Matrix4x4.CreateTranslation(((r.X + r.Z) * 0.5f) - (mesh.BoundsCenter.X * sx), ground.Height - mesh.BoundsCenter.Y, ((r.Y + r.W) * 0.5f) - (mesh.BoundsCenter.Z * sz));
            shadowRunColors[shadowRunCount++] = ground.Batch.Colors[0];
        }

        return true;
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
