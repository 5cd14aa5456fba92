using System.Runtime.InteropServices;
using Raylib_cs;
using Reapwright.Engine.Rendering;
using Material = Raylib_cs.Material;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// The ground is most of the picture, and the software rasteriser pays about the same for each of its
// pixels however cheap the program or the depth test. Where nothing shades it (no shadows, short of
// the haze) it is one colour: the scene is cleared to that colour, the ground is drawn only where
// the haze shades it, and what it would have hidden (whatever reaches below it) is cut away in the
// vertex stage by every program of the lit pass, which costs no pixel anything.
public sealed unsafe partial class RaylibRenderer
{
    private const int GlClipDistance0 = 0x3000;
    private const int GlClipDistance1 = 0x3001;

    // Surfaces lying on the ground, or a hair above it, tie with it in a depth buffer of 24 bits, and
    // the ground, drawn after them, took those pixels: the cut lies as far above it as two steps of
    // depth span there, which grows with the depth (a fraction of a millimetre across the field).
    private const float DepthSteps = 2f / (1 << 24);

    private readonly Dictionary<uint, (int Ground, int Depth)> cutLocations = [];
    // The ground batch left to the clear this frame, or null when the ground is drawn whole.
    private MeshBatch? clearedGround;
    private Vector4 belowGround;
    // Whether some ground in view lies in the haze, and from which depth the haze shades it.
    private bool groundInHaze;
    private bool groundShadowed;
    private float groundHazeFrom;
    private Vector3 pointGround;
    // Null until the first try; false where the GL's entry points cannot be reached.
    private bool? clipAvailable;

    /// <summary>
    /// Leaves the ground's one-coloured pixels to the clear (on by default); off draws every pixel of
    /// it. The picture is the same either way.
    /// </summary>
    public bool ClearsToGround { get; set; } = true;

    /// <summary>The ground's colour as the lit program shades it face up, in full sun, short of the haze.</summary>
    internal static Reapwright.Engine.Core.Color GroundColor(Reapwright.Engine.Core.Color color, DrawLight light)
    {
        var facing = MathF.Max(-Vector3.Normalize(light.Direction).Y, 0f);
        var rgb = new Vector3(color.R, color.G, color.B);
        var lit = (rgb * new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B)) + (rgb * (new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity) * facing);
        return new Reapwright.Engine.Core.Color(lit.X, lit.Y, lit.Z, color.A);
    }

    // Clears the bound target: to the ground's colour where the ground may be left to it, else to the view's.
    private void ClearScene(DrawList drawList, int shadowMode, (int Width, int Height) target)
    {
        clearedGround = null;
        pointGround = Vector3.Zero;
        var view = drawList.View;
        if (ClearsToGround && view.Fog.Enabled && GroundPlane.TryFind(drawList.Batches, out var ground)
            && ground.Covers(view, view.Fog.End, out var farthest) && farthest > 0f && !ground.ReachesBelow(drawList) && CanClip()
            && (shadowMode == 0 || GatherShadowRuns(ground, view)))
        {
            groundShadowed = shadowMode > 0;
            clearedGround = ground.Batch;
            belowGround = BelowGround(view, ground.Height);
            groundHazeFrom = view.Fog.Start;
            groundInHaze = farthest > view.Fog.Start;
            pointGround = InverseGroundDepth(view, ground.Height, target);
            Rl.ClearBackground(ToRaylib(GroundColor(ground.Color, drawList.Light)));
            return;
        }

        Rl.ClearBackground(ToRaylib(view.ClearColor));
    }

    // Before the lit pass: every program of it cuts away what lies below the ground.
    private void BeginGroundCuts()
    {
        if (clearedGround is null)
        {
            return;
        }

        SetAllCuts(belowGround);

        GlEnable(GlClipDistance0);
        GlEnable(GlClipDistance1);
    }

    // After it the same programs draw the far pictures and whatever else, which must keep all: a
    // software rasteriser may cut by what a program writes whether the cut is enabled or not.
    private void EndGroundCuts()
    {
        if (clearedGround is null)
        {
            return;
        }

        GlDisable(GlClipDistance0);
        GlDisable(GlClipDistance1);
        SetAllCuts(Vector4.UnitW);
    }

    // The world plane kept: above the ground by the depth steps at each depth. The ground lies
    // (eye - height) below the eye, so a step of depth there is that much over the depth in height;
    // the cut's height is then linear in the depth, which is linear in the world: still a plane.
    internal static Vector4 BelowGround(in DrawView view, float height)
    {
        var forward = view.Forward;
        var perDepth = DepthSteps * MathF.Max(view.Position.Y - height, 0f) / MathF.Max(view.NearClip, 1e-3f);
        return new Vector4(-perDepth * forward.X, 1f - (perDepth * forward.Y), -perDepth * forward.Z, -height + (perDepth * Vector3.Dot(forward, view.Position)));
    }

    private void SetAllCuts(Vector4 ground)
    {
        for (var i = 0; i < litShaders.Length; i++)
        {
            SetCuts(litShaders[i], ground, KeepAll);
            SetCuts(perObject!.Lit[i], ground, KeepAll);
        }

        if (impostorShader.Id != 0)
        {
            SetCuts(impostorShader, ground, KeepAll);
        }
    }

    private static Vector2 KeepAll => new(0f, 1f);

    // The ground left to the clear: only its part in the haze is drawn, nothing of it cut at its own height.
    private void DrawGroundInHaze(MeshBatch batch, Material material, int program)
    {
        if (groundShadowed)
        {
            DrawShadowRuns(batch, program);
        }

        if (!groundInHaze)
        {
            return;
        }

        var mesh = MeshFor(batch, lowDetail: false, shadowPass: false);
        var gpu = Upload(mesh);
        var inHaze = new Vector2(1f, -groundHazeFrom);
        var shader = PerObjectDraws ? perObject!.Lit[program] : litShaders[program];
        SetCuts(shader, Vector4.UnitW, inHaze);
        if (PerObjectDraws)
        {
            DrawEach(gpu, batch.Transforms, batch.Colors, material, shadowPass: false, program);
        }
        else
        {
            DrawInstanced(gpu, batch.Transforms, batch.Colors, shadowPass: false, program);
        }

        // The library draws a mesh at once, so the program can take the ordinary cut back now.
        SetCuts(shader, belowGround, KeepAll);
    }

    // Sets the program's cuts and leaves bound what was bound: within the pass a program stays
    // bound across batches.
    private void SetCuts(Shader shader, Vector4 ground, Vector2 depth)
    {
        if (!cutLocations.TryGetValue(shader.Id, out var at))
        {
            at = (Rl.GetShaderLocation(shader, "groundCut"), Rl.GetShaderLocation(shader, "depthCut"));
            cutLocations[shader.Id] = at;
        }

        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(at.Ground, &ground, (int)ShaderUniformDataType.Vec4, 1);
        if (at.Depth >= 0)
        {
            Rlgl.SetUniform(at.Depth, &depth, (int)ShaderUniformDataType.Vec2, 1);
        }

        if (boundProgram == 0)
        {
            Rlgl.DisableShader();
        }
        else if (boundProgram != shader.Id)
        {
            Rlgl.EnableShader(boundProgram);
        }
    }

    // The point program's plane: one over the depth at which a pixel's ray meets the ground, which
    // is a linear function of the pixel on the target for any perspective view; zero leaves all in.
    private Vector3 PointGroundPlane() => clearedGround is null ? Vector3.Zero : pointGround;

    internal static Vector3 InverseGroundDepth(in DrawView view, float height, (int Width, int Height) target)
    {
        if (!Matrix4x4.Invert(view.ViewProjection, out var toWorld))
        {
            return Vector3.Zero;
        }

        var eye = view.Position;
        var forward = view.Forward;
        float Inverse(float x, float y)
        {
            var p = Vector4.Transform(new Vector4(x, y, 0.5f, 1f), toWorld);
            var ray = (new Vector3(p.X, p.Y, p.Z) / p.W) - eye;
            // The ray scaled to depth 1 drops by this much; the ground lies (eye - height) down.
            return ray.Y / Vector3.Dot(ray, forward) / (height - eye.Y);
        }

        var centre = Inverse(0f, 0f);
        var perX = Inverse(1f, 0f) - centre;
        var perY = Inverse(0f, 1f) - centre;
        // From the target's pixels (gl_FragCoord) to its -1..1 coordinates.
        return new Vector3(2f * perX / target.Width, 2f * perY / target.Height, centre - perX - perY);
    }

    private bool CanClip()
    {
        if (clipAvailable is { } known)
        {
            return known;
        }

        try
        {
            GlDisable(GlClipDistance0);
            clipAvailable = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            clipAvailable = false;
        }

        return clipAvailable.Value;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void GlDisable(int capability);
}
