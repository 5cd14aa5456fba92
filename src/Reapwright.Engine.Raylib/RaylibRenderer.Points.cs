using System.Runtime.InteropServices;
using Raylib_cs;
using Reapwright.Engine.Rendering;
using Rl = Raylib_cs.Raylib;

namespace Reapwright.Engine.Raylib;

// Unspun particles are squares facing the view, which is what a point of the GL is: one vertex and
// one primitive each instead of four and two, where the software rasteriser's per-vertex and
// per-triangle set-up on this thread is most of what a particle costs.
public sealed unsafe partial class RaylibRenderer
{
    private const int GlPoints = 0x0000;
    private const int GlProgramPointSize = 0x8642;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    // The height in pixels of the target the scene is drawn into: points are sized in its pixels.
    private int sceneHeight = 1;
    private PointVertex[] pointVertices = new PointVertex[256];
    private uint pointArray;
    private uint pointBuffer;
    private int pointCapacity;
    private Shader pointShader;
    private PointLocations pointLocations;
    // Null until the first try; false where the GL entry points cannot be reached (then as quads).
    private bool? pointsAvailable;

    private bool DrawsAsPoints(MeshBatch batch) =>
        batch.Mesh.ViewSquare && batch.Shader == ShaderKind.Unlit && !PerObjectDraws && pointsAvailable != false;

    /// <summary>Draws the batch's copies as points; false when this GL cannot, and the caller draws them as meshes.</summary>
    private bool TryDrawPoints(MeshBatch batch, DrawView view)
    {
        if (!DrawsAsPoints(batch) || !EnsurePoints())
        {
            return false;
        }

        Unbind();
        var count = FillPoints(batch.Transforms, batch.Colors);
        EnsurePointBuffer(count);
        fixed (PointVertex* data = pointVertices)
        {
            Rlgl.UpdateVertexBuffer(pointBuffer, data, count * sizeof(PointVertex), 0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(pointShader.Id);
        Rlgl.SetUniformMatrix(pointLocations.ViewProjection, ToRaylib(view.ViewProjection));
        // Pixels a unit spans at depth 1: the projection's vertical scale over half the target's height.
        var pixelScale = view.Projection.M22 * sceneHeight * 0.5f;
        Rl.SetShaderValue(pointShader, pointLocations.PixelScale, pixelScale, ShaderUniformDataType.Float);
        SetFog(pointShader, pointLocations.FogColor, pointLocations.FogRange, view.Fog);
        Rlgl.EnableVertexArray(pointArray);
        GlDrawArrays(GlPoints, 0, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        vertices += count;
        drawCalls++;
        return true;
    }

    // Position and size from each copy's matrix (its translation and the length of an axis), colour as bytes.
    private int FillPoints(ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Reapwright.Engine.Core.Color> colors)
    {
        var count = transforms.Length;
        if (pointVertices.Length < count)
        {
            pointVertices = new PointVertex[Math.Max(count, pointVertices.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            ref readonly var m = ref transforms[i];
            var size = MathF.Sqrt((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13));
            var c = ToRaylib(colors[i]);
            pointVertices[i] = new PointVertex(new Vector4(m.M41, m.M42, m.M43, size), (uint)(c.R | (c.G << 8) | (c.B << 16) | (c.A << 24)));
        }

        return count;
    }

    private bool EnsurePoints()
    {
        if (pointsAvailable is { } known)
        {
            return known;
        }

        try
        {
            // Core profiles take a point's size from the program only with this on.
            GlEnable(GlProgramPointSize);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            pointsAvailable = false;
            return false;
        }

        pointShader = Rl.LoadShaderFromMemory(PointVertexSource, PointFragmentSource);
        if (!Rl.IsShaderValid(pointShader))
        {
            pointsAvailable = false;
            return false;
        }

        pointLocations = new PointLocations(pointShader);
        pointsAvailable = true;
        return true;
    }

    private void EnsurePointBuffer(int count)
    {
        if (count <= pointCapacity)
        {
            return;
        }

        DisposePoints(shaderToo: false);
        pointCapacity = Math.Max(count, pointCapacity * 2);
        pointArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(pointArray);
        pointBuffer = Rlgl.LoadVertexBuffer(null, pointCapacity * sizeof(PointVertex), true);
        // Locations 0 and 3 are where the library binds "vertexPosition" and "vertexColor".
        Rlgl.SetVertexAttribute(0, 4, GlFloat, false, sizeof(PointVertex), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, sizeof(PointVertex), sizeof(Vector4));
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
    }

    private void DisposePoints(bool shaderToo)
    {
        if (pointArray != 0)
        {
            Rlgl.UnloadVertexBuffer(pointBuffer);
            Rlgl.UnloadVertexArray(pointArray);
            pointArray = 0;
            pointBuffer = 0;
            pointCapacity = 0;
        }

        if (shaderToo && pointsAvailable == true)
        {
            Rl.UnloadShader(pointShader);
            pointsAvailable = null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDrawArrays")]
    private static partial void GlDrawArrays(int mode, int first, int count);

    [LibraryImport("libGL.so.1", EntryPoint = "glEnable")]
    private static partial void GlEnable(int capability);

    // The unlit program's look: the colour as given, into the haze by depth. A point is one depth
    // and one colour all over, so the haze is worked out once per point rather than per pixel: the
    // rasteriser sets up, and the fragments interpolate, one output fewer. A point under half a
    // pixel is dropped, as a quad that small mostly covers no pixel centre.
    private const string PointVertexSource = """
        #version 330
        in vec4 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform float pixelScale;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 fragColor;

        void main()
        {
            vec4 clip = viewProjection * vec4(vertexPosition.xyz, 1.0);
            float size = vertexPosition.w * pixelScale / max(clip.w, 1e-4);
            gl_Position = size < 0.5 ? vec4(2.0, 2.0, 2.0, 1.0) : clip;
            gl_PointSize = max(size, 1.0);
            float t = clamp((clip.w - fogRange.x) * fogRange.y, 0.0, 1.0);
            fragColor = vec4(mix(vertexColor.rgb, fogColor, t * t * (3.0 - 2.0 * t)), vertexColor.a);
        }
        """;

    private const string PointFragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;

        void main()
        {
            finalColor = fragColor;
        }
        """;

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private readonly record struct PointVertex(Vector4 PositionSize, uint Color);

    private readonly struct PointLocations
    {
        public PointLocations(Shader shader)
        {
            ViewProjection = Rl.GetShaderLocation(shader, "viewProjection");
            PixelScale = Rl.GetShaderLocation(shader, "pixelScale");
            FogColor = Rl.GetShaderLocation(shader, "fogColor");
            FogRange = Rl.GetShaderLocation(shader, "fogRange");
        }

        public int ViewProjection { get; }

        public int PixelScale { get; }

        public int FogColor { get; }

        public int FogRange { get; }
    }
}
