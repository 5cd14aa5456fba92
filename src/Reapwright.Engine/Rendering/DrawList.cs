using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Everything one frame draws, gathered from the loaded scenes after the frame's updates: the view,
/// the light, instanced mesh batches and the lines, trails and texts. Its lists are reused from frame
/// to frame, so building it allocates nothing once warm.
/// </summary>
public sealed class DrawList
{
    // Shadows from just outside the view can still fall into it: keep casters within this margin.
    private const float ShadowCullMargin = 4f;

    private readonly Dictionary<BatchKey, MeshBatch> batchByKey = [];
    private readonly List<MeshBatch> batches = [];
    private readonly List<LineDrawer> lines = [];
    private readonly List<Trail> trails = [];
    private readonly List<WorldText> texts = [];
    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<LineDrawer> overlayLines = [];
    private readonly Vector4[] frustum = new Vector4[6];
    private bool cull;
    private BatchKey lastKey;
    private MeshBatch? lastBatch;

    public DrawView View { get; private set; }

    /// <summary>False when no camera is enabled: the backend clears the screen and draws only the overlay.</summary>
    public bool HasView { get; private set; }

    public DrawLight Light { get; internal set; } = DrawLight.Default;

    /// <summary>The batches with at least one instance, opaque ones first in the order they were first seen.</summary>
    public IReadOnlyList<MeshBatch> Batches => batches;

    public IReadOnlyList<LineDrawer> Lines => lines;

    public IReadOnlyList<Trail> Trails => trails;

    public IReadOnlyList<WorldText> Texts => texts;

    public IReadOnlyList<SpriteRenderer> Sprites => sprites;

    /// <summary>Lines that live on the overlay: their world points are screen pixels from the bottom-left.</summary>
    public IReadOnlyList<LineDrawer> OverlayLines => overlayLines;

    /// <summary>Beyond this distance from the camera a mesh with a low-detail variant draws that instead.</summary>
    public float LowDetailDistance { get; set; } = 22f;

    /// <summary>Beyond this distance the low-detail variant's own coarser form, when it has one, is drawn.</summary>
    public float FarDetailDistance { get; set; } = 30f;

    /// <summary>Beyond this distance the far form's own coarser form, when it has one, is drawn.</summary>
    public float DistantDetailDistance { get; set; } = 40f;

    public int InstanceCount { get; private set; }

    /// <summary>Instances left out because they were outside the view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>
    /// Adds one instance of <paramref name="mesh"/> at <paramref name="world"/>, coloured by the
    /// material. Instances outside the view are dropped.
    /// </summary>
    public void AddMesh(Mesh mesh, Material material, in Matrix4x4 world, bool castShadows = true)
    {
        Guard.NotNull(mesh);
        Guard.NotNull(material);
        if (mesh.TriangleCount == 0)
        {
            return;
        }

        if (cull && !IsVisible(mesh, world, castShadows ? ShadowCullMargin : 0f))
        {
            CulledCount++;
            return;
        }

        if (mesh.LowDetail is { } low && HasView && !View.Orthographic)
        {
            var distance2 = Vec3.DistanceSquared(world.Translation, View.Position);
            if (distance2 > LowDetailDistance * LowDetailDistance)
            {
                mesh = distance2 > FarDetailDistance * FarDetailDistance && low.LowDetail is { } far
                    ? distance2 > DistantDetailDistance * DistantDetailDistance && far.LowDetail is { } distant ? distant : far
                    : low;
            }
        }

        Add(mesh, KindOf(material), world, material.Color, castShadows);
    }

    /// <summary>Adds one instance with its own colour, for drawables without a material (particles, for one).</summary>
    public void AddInstance(Mesh mesh, ShaderKind shader, in Matrix4x4 world, Color color, bool castShadows = false)
    {
        Guard.NotNull(mesh);
        if (mesh.TriangleCount == 0)
        {
            return;
        }

        if (cull && !IsVisible(mesh, world, castShadows ? ShadowCullMargin : 0f))
        {
            CulledCount++;
            return;
        }

        Add(mesh, shader, world, color, castShadows);
    }

    private void Add(Mesh mesh, ShaderKind shader, in Matrix4x4 world, Color color, bool castShadows)
    {
        var key = new BatchKey(mesh, shader, color.A < 0.999f, castShadows);
        // Renderers of one kind tend to come one after another: skip the lookup for a repeat.
        MeshBatch? batch;
        if (lastBatch is not null && key == lastKey)
        {
            batch = lastBatch;
        }
        else if (!batchByKey.TryGetValue(key, out batch))
        {
            batch = new MeshBatch(mesh, key.Shader, key.Transparent, castShadows);
            batchByKey[key] = batch;
        }

        lastKey = key;
        lastBatch = batch;
        if (batch.Count == 0)
        {
            batches.Add(batch);
        }

        batch.Add(world, color);
        InstanceCount++;
    }

    public static ShaderKind KindOf(Material material) =>
        material.Shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase) ? ShaderKind.Unlit : ShaderKind.Lit;

    internal void Begin(Camera? camera)
    {
        for (var i = 0; i < batches.Count; i++)
        {
            batches[i].Reset();
        }

        batches.Clear();
        lines.Clear();
        trails.Clear();
        texts.Clear();
        sprites.Clear();
        overlayLines.Clear();
        InstanceCount = 0;
        CulledCount = 0;
        lastBatch = null;
        Light = DrawLight.Default;
        HasView = camera is not null;
        cull = HasView;
        if (camera is null)
        {
            return;
        }

        var t = camera.Transform;
        View = new DrawView(
            camera.ViewMatrix,
            camera.ProjectionMatrix,
            t.Position,
            t.Rotation,
            camera.Orthographic,
            camera.FieldOfView,
            camera.OrthographicSize,
            camera.NearClip,
            camera.FarClip,
            camera.ClearColor);
        ExtractFrustum(View.ViewProjection);
    }

    internal void End()
    {
        // Opaque first (cheapest with the depth test), transparent after.
        var opaque = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            if (!batches[i].Transparent)
            {
                (batches[opaque], batches[i]) = (batches[i], batches[opaque]);
                opaque++;
            }
        }
    }

    internal void AddLine(LineDrawer line) => lines.Add(line);

    internal void AddTrail(Trail trail) => trails.Add(trail);

    internal void AddText(WorldText text) => texts.Add(text);

    internal void AddSprite(SpriteRenderer sprite) => sprites.Add(sprite);

    internal void AddOverlayLine(LineDrawer line) => overlayLines.Add(line);

    private bool IsVisible(Mesh mesh, in Matrix4x4 world, float margin)
    {
        var centre = Vec3.Transform(mesh.BoundsCenter, world);
        var scale = MathF.Max(new Vec3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vec3(world.M21, world.M22, world.M23).Length(), new Vec3(world.M31, world.M32, world.M33).Length()));
        var radius = (mesh.BoundsExtents.Length() * scale) + margin;
        for (var i = 0; i < frustum.Length; i++)
        {
            var p = frustum[i];
            if ((p.X * centre.X) + (p.Y * centre.Y) + (p.Z * centre.Z) + p.W < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private void ExtractFrustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        frustum[0] = Normalize(c4 + c1);
        frustum[1] = Normalize(c4 - c1);
        frustum[2] = Normalize(c4 + c2);
        frustum[3] = Normalize(c4 - c2);
        frustum[4] = Normalize(c4 + c3);
        frustum[5] = Normalize(c4 - c3);
    }

    private static Vector4 Normalize(Vector4 plane)
    {
        var length = new Vec3(plane.X, plane.Y, plane.Z).Length();
        return length > 1e-12f ? plane / length : plane;
    }

    private readonly record struct BatchKey(Mesh Mesh, ShaderKind Shader, bool Transparent, bool CastShadows);
}
