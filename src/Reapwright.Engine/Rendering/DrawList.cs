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
    private Frustum frustum;
    private bool cull;
    // Copied out of the view once a frame: read for every instance.
    private Vec3 viewPosition;
    private bool tiered;
    private readonly RecentBatches[] recentBySlot = new RecentBatches[8];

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
        AddPart(mesh, material.Kind, material.Color, world, cull ? ScaleOf(world) : 0f, castShadows, DistanceSquaredToView(world), 0);
    }

    /// <summary>
    /// Adds slot i of <paramref name="mesh"/> with material i, for every slot that has a material;
    /// a slot without a material, and a material without a slot, draw nothing. A set bit s of
    /// <paramref name="shadowlessSlots"/> keeps slot s out of the shadows.
    /// </summary>
    internal void AddRenderer(Mesh mesh, Material?[] materials, in Matrix4x4 world, bool castShadows, uint shadowlessSlots = 0)
    {
        if (SlotLooks.TryRead(mesh, materials, out var looks))
        {
            AddRenderer(mesh, looks, world, castShadows, shadowlessSlots, default);
            return;
        }

        // More slots than a picture holds: always drawn as shapes.
        var slots = Math.Min(mesh.SubMeshCount, materials.Length);
        var scale = cull ? ScaleOf(world) : 0f;
        var distance2 = DistanceSquaredToView(world);
        for (var s = 0; s < slots; s++)
        {
            if (materials[s] is { } material)
            {
                AddPart(mesh.GetSubMesh(s), material.Kind, material.Color, world, scale, castShadows && (shadowlessSlots & (1u << s)) == 0, distance2, s);
            }
        }
    }

    /// <summary>
    /// The same with the materials already read into <paramref name="looks"/>, and, when given,
    /// the copy a far picture would draw already worked out (<see cref="FarCopy"/>).
    /// </summary>
    internal void AddRenderer(Mesh mesh, in SlotLooks looks, in Matrix4x4 world, bool castShadows, uint shadowlessSlots, in FarCopy far)
    {
        // Every slot shares the renderer's matrix: its scale and distance are worked out once.
        var scale = cull ? ScaleOf(world) : 0f;
        var distance2 = DistanceSquaredToView(world);
        if (TryAddImpostor(mesh, looks, world, scale, distance2, far))
        {
            return;
        }

        for (var s = 0; s < looks.Count; s++)
        {
            if ((looks.Present & (1u << s)) != 0)
            {
                AddPart(mesh.GetSubMesh(s), looks.Kind[s], looks.Color[s], world, scale, castShadows && (shadowlessSlots & (1u << s)) == 0, distance2, s);
            }
        }
    }

    /// <summary>
    /// True when the sphere lies wholly outside the view: then every part a renderer inside it
    /// would add is culled, and the list counts them as <c>AddRenderer</c> would have.
    /// </summary>
    internal bool CullsWhole(Vec3 centre, float radius, Vec3 position, bool picture, int slotCulls)
    {
        if (!cull || frustum.Reaches(centre, radius))
        {
            return false;
        }

        var far = picture && tiered && IsPictureAt(centre, Vec3.DistanceSquared(position, viewPosition));
        CulledCount += far ? 1 : slotCulls;
        return true;
    }

    /// <summary>
    /// A sphere holding the spheres every test of <c>AddRenderer</c> uses for the mesh at
    /// <paramref name="world"/>, shadow margin included, a little larger for rounding: centred on
    /// the whole mesh's own, so outside it, outside each.
    /// </summary>
    internal static (Vec3 Centre, float Radius) EnclosingSphere(Mesh mesh, in Matrix4x4 world)
    {
        var scale = ScaleOf(world);
        var centre = Vec3.Transform(mesh.BoundsCenter, world);
        var radius = mesh.BoundsRadius * scale;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var part = mesh.GetSubMesh(s);
            var reach = Vec3.Distance(Vec3.Transform(part.BoundsCenter, world), centre) + (part.BoundsRadius * scale) + ShadowCullMargin;
            radius = MathF.Max(radius, reach);
        }

        return (centre, (radius * 1.0001f) + 1e-3f);
    }

    /// <summary>What <c>AddRenderer</c> counts as culled for the mesh wholly out of view: far, whether it is one picture; near, how many slots.</summary>
    internal static (bool Picture, int Slots) CullCounts(Mesh mesh, Material?[] materials)
    {
        var picture = mesh.FarImpostor && SlotLooks.TryRead(mesh, materials, out var looks) && looks.Picture;
        var slots = Math.Min(mesh.SubMeshCount, materials.Length);
        var counted = 0;
        for (var s = 0; s < slots; s++)
        {
            if (materials[s] is not null && mesh.GetSubMesh(s).TriangleCount > 0)
            {
                counted++;
            }
        }

        return (picture, counted);
    }

    private void AddPart(Mesh mesh, ShaderKind shader, Color color, in Matrix4x4 world, float scale, bool castShadows, float distance2, int slot)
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

        Add(mesh, shader, world, color, castShadows, slot);
    }

    // Negative where no tier applies: without a view, or in an orthographic one.
    private float DistanceSquaredToView(in Matrix4x4 world) =>
        tiered ? Vec3.DistanceSquared(world.Translation, viewPosition) : -1f;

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
        // Renderers of a few kinds tend to take turns (crops of two kinds side by side), so slot i
        // of one mostly lands in a batch slot i of one of the last two did: skip the lookup then.
        ref var recent = ref recentBySlot[slot & (recentBySlot.Length - 1)];
        MeshBatch? batch;
        if (recent.First is { } first && recent.FirstKey.Same(key))
        {
            batch = first;
        }
        else if (recent.Second is { } second && recent.SecondKey.Same(key))
        {
            batch = second;
            (recent.FirstKey, recent.First, recent.SecondKey, recent.Second) = (key, second, recent.FirstKey, recent.First);
        }
        else
        {
            if (!batchByKey.TryGetValue(key, out batch))
            {
                batch = new MeshBatch(mesh, key.Shader, key.Transparent, castShadows);
                batchByKey[key] = batch;
            }

            (recent.FirstKey, recent.First, recent.SecondKey, recent.Second) = (key, batch, recent.FirstKey, recent.First);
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
        tiered = camera is { Orthographic: false };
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
            camera.ClearColor,
            camera.Fog);
        viewPosition = View.Position;
        frustum = new Frustum(View.ViewProjection);
    }

    internal void End()
    {
        // Opaque first (cheapest with the depth test), transparent after.
        var opaque = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            batches[i].Seal();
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

    // The longest axis of the matrix: how much it can stretch a bounding sphere. The root of the
    // largest square is the largest root, for one root instead of three.
    internal static float ScaleOf(in Matrix4x4 world) =>
        MathF.Sqrt(MathF.Max(new Vec3(world.M11, world.M12, world.M13).LengthSquared(), MathF.Max(new Vec3(world.M21, world.M22, world.M23).LengthSquared(), new Vec3(world.M31, world.M32, world.M33).LengthSquared())));

    private bool IsVisible(Mesh mesh, in Matrix4x4 world, float scale, float margin) =>
        frustum.Reaches(Vec3.Transform(mesh.BoundsCenter, world), (mesh.BoundsRadius * scale) + margin);

    private struct RecentBatches
    {
        public BatchKey FirstKey;
        public MeshBatch? First;
        public BatchKey SecondKey;
        public MeshBatch? Second;
    }

    private readonly record struct BatchKey(Mesh Mesh, ShaderKind Shader, bool Transparent, bool CastShadows)
    {
        // The generated equality goes through the default comparer of each field; this is the hot one.
        public bool Same(in BatchKey other) =>
            ReferenceEquals(Mesh, other.Mesh) && Shader == other.Shader && Transparent == other.Transparent && CastShadows == other.CastShadows;
    }
}
