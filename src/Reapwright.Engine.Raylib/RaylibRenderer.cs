using Raylib_cs;
using Reapwright.Engine.Rendering;
using Material = Raylib_cs.Material;
using Mesh = Reapwright.Engine.Rendering.Mesh;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Reapwright.Engine.Raylib;

/// <summary>
/// Draws a <see cref="DrawList"/> with our own shaders: every batch in one instanced call, the sun's
/// shadow map first when the quality level asks for it, then lines, trails and world-space text.
/// Quality 0 draws without shadows, with the low-detail meshes, and at half scale in large windows;
/// 1 draws at full scale with single-tap shadows from a map redrawn every second frame; 2 filters
/// the shadows' edges smooth and redraws the map every frame.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IRenderBackend, IDisposable
{

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly WorldTextRenderer textRenderer;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];
    // Lit programs by shadow mode (none, single tap, filtered), then the unlit one.
    private readonly Shader[] litShaders = new Shader[4];
    private readonly Locations[] litLocations = new Locations[4];
    private readonly int[] batchOrder = new int[64];
    private int[] identityOrder = [];
    private Shader depthShader;
    private Material litMaterial;
    private Material depthMaterial;
    private int drawCalls;
    private int shadowDrawCalls;
    private long vertices;
    private const float CoarserMargin = 1f;
    private float coarserBeyond2 = float.PositiveInfinity;
    private Vector3 coarserFrom;
    private bool disposed;

    public RaylibRenderer()
    {
        shadowTarget = CreateShadowTarget(ShadowMapLongSide, ShadowMapLongSide / 2);
        compareInSampler = ShadowCompare.TryEnable(shadowTarget.Depth.Id);
        for (var i = 0; i < litShaders.Length; i++)
        {
            var (vertex, fragment) = ShaderSources.Lit(Math.Min(i, 2), unlit: i == UnlitProgram, compareInSampler: compareInSampler);
            var shader = LoadInstancedShader(vertex, fragment);
            // The shadow map rides in the material's second texture slot, bound to the "shadowMap" sampler.
            shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Rl.GetShaderLocation(shader, "shadowMap");
            litShaders[i] = shader;
            litLocations[i] = new Locations(shader);
        }

        depthShader = LoadInstancedShader(ShaderSources.DepthVertex(), ShaderSources.DepthFragment);
        litMaterial = Rl.LoadMaterialDefault();
        litMaterial.Shader = litShaders[0];
        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadowTarget.Depth;
        depthMaterial = Rl.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        textRenderer = new WorldTextRenderer();
    }

    /// <summary>0, 1 or 2; read every frame so a switch shows on the next one.</summary>
    public int Quality { get; set; } = 2;

    public RenderStats LastFrame { get; private set; }

    /// <summary>The font of world-space text; the default font until one is given.</summary>
    public Font TextFont
    {
        get => textRenderer.Font;
        set => textRenderer.Font = value;
    }

    /// <summary>Clears the screen and draws the list; call between BeginDrawing and EndDrawing, before the overlay.</summary>
    public void Render(DrawList drawList)
    {
        ArgumentNullException.ThrowIfNull(drawList);
        ObjectDisposedException.ThrowIf(disposed, this);
        drawCalls = 0;
        shadowDrawCalls = 0;
        vertices = 0;
        var quality = Math.Clamp(Quality, 0, 2);
        if (!drawList.HasView)
        {
            Rl.ClearBackground(ToRaylib(new Reapwright.Engine.Core.Color(0.1f, 0.1f, 0.12f)));
            LastFrame = new RenderStats(0, 0, 0, 0, quality);
            return;
        }

        var shadows = quality >= 1 && drawList.Light.Shadows;
        // Before the shadow map: far pictures cast their shadows too.
        PrepareImpostors(drawList);
        PrepareClusters(drawList);
        var lightViewProjection = shadows ? UpdateShadowMap(drawList, quality) : Matrix4x4.Identity;
        shadowMapValid &= shadows;
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        // Drawing into a texture and copying it out makes the software rasteriser finish the scene
        // before the copy, which costs more than half scale saves on a small window: quality 0
        // halves the scale only for windows of more pixels than that.
        var offscreen = quality == 0 && (long)width * height > HalfScaleMinPixels;
        if (offscreen)
        {
            EnsureSceneTarget(Math.Max(1, width / 2), Math.Max(1, height / 2));
            Rl.BeginTextureMode(sceneTarget);
        }

        DrawScene(drawList, quality, shadows ? quality : 0, lightViewProjection, offscreen, offscreen ? (sceneTargetWidth, sceneTargetHeight) : (width, height));
        if (offscreen)
        {
            Rl.EndTextureMode();
            Present(width, height);
        }

        LastFrame = new RenderStats(drawCalls + shadowDrawCalls, shadowDrawCalls, vertices, drawList.InstanceCount, quality);
    }

    // The lit 3D pass into the bound target: the batches, the far pictures, then what is see-through.
    private void DrawScene(DrawList drawList, int quality, int shadowMode, Matrix4x4 lightViewProjection, bool offscreen, (int Width, int Height) target)
    {
        Rl.ClearBackground(ToRaylib(drawList.View.ClearColor));
        sceneHeight = target.Height;
        DrawSky(drawList.View, target.Width, target.Height);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Begin3D(drawList.View.View, drawList.View.Projection);
        var fog = drawList.View.Fog;
        SetLighting(drawList.Light, shadowMode, lightViewProjection, fog);
        // Merged batches and the per-object mode draw with the per-object programs.
        perObject ??= new PerObjectPrograms();
        SetLighting(perObject.Lit[shadowMode], perObject.Locations[shadowMode], drawList.Light, lightViewProjection, fog);
        SetFog(perObject.Lit[UnlitProgram], perObject.Locations[UnlitProgram], fog);
        SetPictureFog(fog);
        // The far pictures first, nearest first, so the ground behind them is left out by the depth
        // test before it is shaded; the batches after, smallest first.
        DrawImpostors();
        DrawClusters();
        // Quality 0 draws the coarser forms everywhere; 1 and 2 past a metre beyond where the draw
        // list itself turns to them, so only batches already a step down take a second one.
        coarserBeyond2 = quality == 0 ? float.PositiveInfinity : MathF.Pow(drawList.LowDetailDistance + CoarserMargin, 2);
        coarserFrom = drawList.View.Position;
        DrawBatches(drawList, litMaterial, lowDetail: quality == 0, shadowPass: false, shadowMode);
        coarserBeyond2 = float.PositiveInfinity;
        if (offscreen)
        {
            // The copy to the window waits for the scene: its pixels are begun on while the rest
            // is queued. On screen the host hands everything over at once, before it steps the
            // next frame; an early hand-over there only takes cores from this thread.
            GlFlush.TryFlush();
        }

        DrawRibbons(drawList);
        DrawSprites(drawList);
        textRenderer.Draw(drawList);
        drawCalls += textRenderer.LastDrawCalls;
        End3D(savedProjection, savedModelView);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var mesh in meshes.Values)
        {
            mesh.Dispose();
        }

        meshes.Clear();
        textRenderer.Dispose();
        DisposeClusters();
        DisposeImpostors();
        DisposePoints(shaderToo: true);
        atlas?.Dispose();
        perObject?.Dispose();
        sceneArena.Dispose();
        shadowArena.Dispose();
        mergedBatches.Clear();
        DisposeSceneTarget();
        DisposeShadowMap();
        // The materials' shaders and textures are released separately; drop the references first.
        litMaterial.Shader = default;
        litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        depthMaterial.Shader = default;
        Rl.UnloadMaterial(litMaterial);
        Rl.UnloadMaterial(depthMaterial);
        foreach (var shader in litShaders)
        {
            Rl.UnloadShader(shader);
        }

        Rl.UnloadShader(depthShader);
    }

    internal static RlColor ToRaylib(Reapwright.Engine.Core.Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    // Raylib keeps matrices for column vectors; ours are for row vectors.
    internal static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    private static Shader LoadInstancedShader(string vertex, string fragment)
    {
        var shader = Rl.LoadShaderFromMemory(vertex, fragment);
        if (!Rl.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The renderer's shaders did not compile; see the log above.");
        }

        // Without this the instanced draw silently draws nothing.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = ShaderSources.InstanceLocation;
        return shader;
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ToRaylib(projection));
        Rlgl.SetMatrixModelView(ToRaylib(view));
        Rlgl.EnableDepthTest();
        // Our front faces wind clockwise on screen, which the GL calls back faces.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
    }

    private static void End3D(Matrix4x4 savedProjection, Matrix4x4 savedModelView)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private void SetLighting(DrawLight light, int shadowMode, Matrix4x4 lightViewProjection, DrawFog fog)
    {
        SetLighting(litShaders[shadowMode], litLocations[shadowMode], light, lightViewProjection, fog);
        // Unlit surfaces (the zones' rings) fade into the haze like the lit ones.
        SetFog(litShaders[UnlitProgram], litLocations[UnlitProgram], fog);
    }

    private void SetLighting(Shader litShader, Locations loc, DrawLight light, Matrix4x4 lightViewProjection, DrawFog fog)
    {
        var direction = Vector3.Normalize(light.Direction);
        var color = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        var ambient = new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        Rl.SetShaderValue(litShader, loc.LightDirection, direction, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(litShader, loc.LightColor, color, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(litShader, loc.Ambient, ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(litShader, loc.ShadowTexel, new Vector2(1f / shadowTarget.Depth.Width, 1f / shadowTarget.Depth.Height), ShaderUniformDataType.Vec2);
        Rl.SetShaderValueMatrix(litShader, loc.LightViewProjection, ToRaylib(lightViewProjection));
        SetFog(litShader, loc, fog);
    }

    private static void SetFog(Shader shader, Locations loc, DrawFog fog) => SetFog(shader, loc.FogColor, loc.FogRange, fog);

    // Every program that fades into the haze reads it from the same two uniforms: its colour, and
    // its start with one over its length (zero leaves every pixel clear).
    private static void SetFog(Shader shader, int colorLocation, int rangeLocation, DrawFog fog)
    {
        var range = fog.Enabled ? new Vector2(fog.Start, 1f / (fog.End - fog.Start)) : Vector2.Zero;
        Rl.SetShaderValue(shader, colorLocation, new Vector3(fog.Color.R, fog.Color.G, fog.Color.B), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, rangeLocation, range, ShaderUniformDataType.Vec2);
    }

    private void DrawBatches(DrawList drawList, Material material, bool lowDetail, bool shadowPass, int shadowMode = 0)
    {
        var batches = drawList.Batches;
        var order = OrderBatches(batches);
        BeginBound();
        PrefillMerged(batches, order, lowDetail, shadowPass);
        for (var k = 0; k < order.Length; k++)
        {
            var batch = batches[order[k]];
            if (shadowPass && (!batch.CastShadows || batch.Transparent))
            {
                continue;
            }

            var program = ProgramFor(batch, shadowMode);
            if (spanFirst[k] >= 0)
            {
                QueueMerged(k, program, shadowPass);
                continue;
            }

            // Whatever is drawn next goes after the merged batches queued so far.
            DrawQueuedMerged(shadowPass);
            if (!shadowPass && TryDrawPoints(batch, drawList.View))
            {
                continue;
            }

            var mesh = MeshFor(batch, lowDetail, shadowPass);
            var gpu = Upload(mesh);
            var transforms = batch.Transforms;
            var colors = batch.Colors;
            if (shadowPass && (!PerObjectDraws || PerObjectSelectsCasters))
            {
                transforms = SelectCasters(transforms, mesh);
                colors = default;
                if (transforms.IsEmpty)
                {
                    continue;
                }
            }

            if (PerObjectDraws)
            {
                DrawEach(gpu, transforms, colors, material, shadowPass, program);
                continue;
            }

            DrawInstanced(gpu, transforms, colors, shadowPass, program);
        }

        DrawQueuedMerged(shadowPass);
        Unbind();
    }

    private Mesh MeshFor(MeshBatch batch, bool lowDetail, bool shadowPass)
    {
        var mesh = (lowDetail || AllFar(batch)) && batch.Mesh.LowDetail is { } low ? low : batch.Mesh;
        // Shadows are soft and small on screen: the coarsest form casts them just as well.
        while (shadowPass && mesh.LowDetail is { } coarser)
        {
            mesh = coarser;
        }

        return mesh;
    }

    // True when every copy of the batch stands farther than the coarser forms' distance: there a
    // copy is a few dozen pixels, and the next coarser form looks the same at a fraction of the
    // vertices, which the software rasteriser sets up one by one on the drawing thread.
    private bool AllFar(MeshBatch batch)
    {
        if (coarserBeyond2 == float.PositiveInfinity || batch.Mesh.LowDetail is null)
        {
            return false;
        }

        foreach (ref readonly var m in batch.Transforms)
        {
            if (Vector3.DistanceSquared(m.Translation, coarserFrom) <= coarserBeyond2)
            {
                return false;
            }
        }

        return batch.Count > 0;
    }

    private void DrawInstanced(GpuMesh gpu, ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Reapwright.Engine.Core.Color> colors, bool shadowPass, int program)
    {
        Bind(shadowPass ? depthShader : litShaders[program], perObjectProgram: false);
        var count = FillInstances(transforms, colors);
        fixed (Matrix4x4* buffer = instanceBuffer)
        {
            gpu.DrawInstanced(buffer, count, ShaderSources.InstanceLocation);
        }

        vertices += (long)gpu.VertexCount * count;
        if (shadowPass)
        {
            shadowDrawCalls++;
        }
        else
        {
            drawCalls++;
        }
    }

    /// <summary>
    /// Opaque batches smallest first, so large surfaces such as the ground come last and the depth
    /// test skips shading their pixels hidden behind what stands on them; transparent ones keep
    /// their order after.
    /// </summary>
    private ReadOnlySpan<int> OrderBatches(IReadOnlyList<MeshBatch> batches)
    {
        var count = batches.Count;
        if (count > batchOrder.Length)
        {
            // More kinds of mesh than the table holds: the list's own order.
            return Identity(count);
        }

        Span<float> size = stackalloc float[count];
        for (var i = 0; i < count; i++)
        {
            batchOrder[i] = i;
            size[i] = batches[i].Transparent ? float.PositiveInfinity : ApparentSize(batches[i]);
        }

        // A handful of batches: insertion sort, stable, no allocation.
        for (var i = 1; i < count; i++)
        {
            var index = batchOrder[i];
            var key = size[index];
            var j = i - 1;
            while (j >= 0 && size[batchOrder[j]] > key)
            {
                batchOrder[j + 1] = batchOrder[j];
                j--;
            }

            batchOrder[j + 1] = index;
        }

        return batchOrder.AsSpan(0, count);
    }

    private ReadOnlySpan<int> Identity(int count)
    {
        if (identityOrder.Length < count)
        {
            identityOrder = new int[count * 2];
            for (var i = 0; i < identityOrder.Length; i++)
            {
                identityOrder[i] = i;
            }
        }

        return identityOrder.AsSpan(0, count);
    }

    // The first instance's bounding radius in the world: instances of one mesh are alike in size.
    private static float ApparentSize(MeshBatch batch)
    {
        if (batch.Count == 0)
        {
            return 0f;
        }

        ref readonly var m = ref batch.Transforms[0];
        var scale = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        return batch.Mesh.BoundsExtents.Length() * MathF.Sqrt(scale);
    }

    // Without colours (the depth pass) the colour is left white. The program reads each matrix
    // column by column, which is our row-vector matrix row by row: stored as it is.
    private int FillInstances(ReadOnlySpan<Matrix4x4> transforms, ReadOnlySpan<Reapwright.Engine.Core.Color> colors)
    {
        var count = transforms.Length;
        if (instanceBuffer.Length < count)
        {
            instanceBuffer = new Matrix4x4[Math.Max(count, instanceBuffer.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            var m = transforms[i];
            var c = colors.IsEmpty ? Reapwright.Engine.Core.Color.White : colors[i];
            // The last column of an affine row-vector matrix is always (0, 0, 0, 1): the shader reads the colour there.
            m.M14 = c.R;
            m.M24 = c.G;
            m.M34 = c.B;
            m.M44 = c.A;
            instanceBuffer[i] = m;
        }

        return count;
    }

    private GpuMesh Upload(Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.Refresh(mesh);
            return gpu;
        }

        gpu = new GpuMesh(mesh);
        meshes[mesh] = gpu;
        return gpu;
    }

    private const int UnlitProgram = 3;

    private readonly struct Locations
    {
        public Locations(Shader lit)
        {
            LightDirection = Rl.GetShaderLocation(lit, "lightDirection");
            LightColor = Rl.GetShaderLocation(lit, "lightColor");
            Ambient = Rl.GetShaderLocation(lit, "ambientColor");
            ShadowTexel = Rl.GetShaderLocation(lit, "shadowTexel");
            LightViewProjection = Rl.GetShaderLocation(lit, "lightViewProjection");
            FogColor = Rl.GetShaderLocation(lit, "fogColor");
            FogRange = Rl.GetShaderLocation(lit, "fogRange");
        }

        public int LightDirection { get; }

        public int LightColor { get; }

        public int Ambient { get; }

        public int ShadowTexel { get; }

        public int LightViewProjection { get; }

        public int FogColor { get; }

        public int FogRange { get; }
    }
}
