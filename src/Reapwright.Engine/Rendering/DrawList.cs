using Reapwright.Engine.Core;

namespace Reapwright.Engine.Rendering;

/// <summary>
/// Everything one frame draws, gathered from the loaded scenes after the frame's updates: the view,
/// the light, instanced mesh batches and the lines, trails and texts. Its lists are reused from frame
/// to frame, so building it allocates nothing once warm.
/// </summary>
public sealed partial class DrawList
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
    private readonly (BatchKey Key, MeshBatch? Batch)[] lastBySlot = new (BatchKey, MeshBatch?)[8];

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
        AddPart(mesh, material, world, cull ? ScaleOf(world) : 0f, castShadows, DistanceSquaredToView(world), 0);
    }

    /// <summary>
    /// Adds slot i of <paramref name="mesh"/> with material i, for every slot that has a material;
    /// a slot without a material, and a material without a slot, draw nothing. A set bit s of
    /// <paramref name="shadowlessSlots"/> keeps slot s out of the shadows.
    /// </summary>
    internal void AddRenderer(Mesh mesh, Material?[] materials, in Matrix4x4 world, bool castShadows, uint shadowlessSlots = 0)
    {
        var slots = Math.Min(mesh.SubMeshCount, materials.Length);
        // Every slot shares the renderer's matrix: its scale and distance are worked out once.
        var scale = cull ? ScaleOf(world) : 0f;
        var distance2 = DistanceSquaredToView(world);
        if (TryAddImpostor(mesh, materials, world, scale, distance2))
        {
            return;
        }

        for (var s = 0; s < slots; s++)
        {
            if (materials[s] is { } material)
            {
                AddPart(mesh.GetSubMesh(s), material, world, scale, castShadows && (shadowlessSlots & (1u << s)) == 0, distance2, s);
            }
        }
    }

    private void AddPart(Mesh mesh, Material material, in Matrix4x4 world, float scale, bool castShadows, float distance2, int slot)
    {
        if (mesh.TriangleCount == 0)
        {
            return;
        }

        if (cull && !IsVisible(mesh, world, scale, castShadows ? ShadowCullMargin : 0f))
        {
            CulledCount++;
            return;
        }

        if (distance2 > LowDetailDistance * LowDetailDistance && mesh.LowDetail is { } low)
        {
            mesh = distance2 > FarDetailDistance * FarDetailDistance && low.LowDetail is { } far
                ? distance2 > DistantDetailDistance * DistantDetailDistance && far.LowDetail is { } distant ? distant : far
                : low;
        }

        Add(mesh, material.Kind, world, material.Color, castShadows, slot);
    }

    // Negative where no tier applies: without a view, or in an orthographic one.
    private float DistanceSquaredToView(in Matrix4x4 world) =>
        HasView && !View.Orthographic ? Vec3.DistanceSquared(world.Translation, View.Position) : -1f;

    /// <summary>Adds one instance with its own colour, for drawables without a material (particles, for one).</summary>
    public void AddInstance(Mesh mesh, ShaderKind shader, in Matrix4x4 world, Color color, bool castShadows = false)
    {
        Guard.NotNull(mesh);
        if (mesh.TriangleCount == 0)
        {
            return;
        }

        if (cull && !IsVisible(mesh, world, ScaleOf(world), castShadows ? ShadowCullMargin : 0f))
        {
            CulledCount++;
            return;
        }

        Add(mesh, shader, world, color, castShadows, 0);
    }

    private void Add(Mesh mesh, ShaderKind shader, in Matrix4x4 world, Color color, bool castShadows, int slot)
    {
        var key = new BatchKey(mesh, shader, color.A < 0.999f, castShadows);
        // Renderers of one kind tend to come one after another, so slot i of one renderer mostly
        // lands in the batch slot i of the one before did: skip the lookup for a repeat.
        ref var last = ref lastBySlot[slot & (lastBySlot.Length - 1)];
        var batch = last.Batch;
        if (batch is null || !last.Key.Same(key))
        {
            if (!batchByKey.TryGetValue(key, out batch))
            {
                batch = new MeshBatch(mesh, key.Shader, key.Transparent, castShadows);
                batchByKey[key] = batch;
            }

            last = (key, batch);
        }

        if (batch.Count == 0)
        {
            batches.Add(batch);
        }

        batch.Add(world, color);
        InstanceCount++;
    }

    public static ShaderKind KindOf(Material material) => Guard.NotNull(material).Kind;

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
        BeginImpostors();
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

    // The longest axis of the matrix: how much it can stretch a bounding sphere.
    private static float ScaleOf(in Matrix4x4 world) =>
        MathF.Max(new Vec3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vec3(world.M21, world.M22, world.M23).Length(), new Vec3(world.M31, world.M32, world.M33).Length()));

    private bool IsVisible(Mesh mesh, in Matrix4x4 world, float scale, float margin)
    {
        var centre = Vec3.Transform(mesh.BoundsCenter, world);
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

    private readonly record struct BatchKey(Mesh Mesh, ShaderKind Shader, bool Transparent, bool CastShadows)
    {
        // The generated equality goes through the default comparer of each field; this is the hot one.
        public bool Same(in BatchKey other) =>
            ReferenceEquals(Mesh, other.Mesh) && Shader == other.Shader && Transparent == other.Transparent && CastShadows == other.CastShadows;
    }
}
