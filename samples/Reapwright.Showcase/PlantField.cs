using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Showcase;

/// <summary>
/// Grows a field of plants under its object when it is created: rows of one small mesh (drawn
/// instanced), each plant nudged, tilted, turned, sized and tinted by the world's random generator,
/// so a seeded run grows the same field every time. The field starts at the object and runs
/// along +Z, centred across X; a larger <see cref="Count"/> packs the plants closer so the field
/// never grows wider than <see cref="Width"/>.
/// </summary>
public sealed class PlantField : Component, IContentValidation
{
    [Authored]
    private int count = 600;

    [Authored]
    private readonly float width = 24f;

    [Authored]
    private readonly float spacing = 0.7f;

    [Authored]
    private readonly float aspect = 1.5f;

    [Authored]
    private readonly float jitter = 0.15f;

    [Authored]
    private readonly float tilt = 6f;

    [Authored]
    private readonly Vec2 scaleRange = new(0.85f, 1.2f);

    [Authored]
    private readonly Material?[] materials = [];

    [Authored]
    private readonly bool castShadows = true;

    private readonly List<SceneObject> plants = [];
    private Mesh? mesh;
    private Material? fallback;
    private bool grown;

    /// <summary>How many plants grow; changing it on a grown field replants it.</summary>
    public int Count
    {
        get => count;
        set
        {
            Guard.That(value >= 0, "The plant count cannot be negative.");
            if (value == count)
            {
                return;
            }

            count = value;
            if (grown)
            {
                Replant();
            }
        }
    }

    /// <summary>The widest the field may grow across, in world units.</summary>
    public float Width => width;

    /// <summary>The gap between neighbouring plants while the width allows it.</summary>
    public float Spacing => spacing;

    /// <summary>The plants growing now (the field's children it made).</summary>
    public IReadOnlyList<SceneObject> Plants => plants;

    /// <summary>The mesh every plant shares; null until the field has grown.</summary>
    public Mesh? Mesh => mesh;

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        if (count < 0)
        {
            context.Report(nameof(count), "the plant count cannot be negative");
        }

        if (!(width > 0f))
        {
            context.Report(nameof(width), "the field's width must be positive");
        }

        if (!(spacing > 0f))
        {
            context.Report(nameof(spacing), "the spacing between plants must be positive");
        }

        if (!(aspect > 0f))
        {
            context.Report(nameof(aspect), "the field's aspect (columns per row) must be positive");
        }

        if (scaleRange.X > scaleRange.Y || scaleRange.X <= 0f)
        {
            context.Report(nameof(scaleRange), $"expected a positive range [smallest, largest], found [{scaleRange.X}, {scaleRange.Y}]");
        }

        if (materials.Length == 0 || Array.IndexOf(materials, null) >= 0)
        {
            context.Report(nameof(materials), "expected one or more materials to tint the plants with");
        }
    }

    protected override void OnCreate()
    {
        grown = true;
        Grow();
    }

    protected override void OnDestroy() => plants.Clear();

    private void Replant()
    {
        for (var i = 0; i < plants.Count; i++)
        {
            plants[i].Destroy();
        }

        plants.Clear();
        Grow();
    }

    private void Grow()
    {
        if (count == 0)
        {
            return;
        }

        if (mesh is null)
        {
            mesh = BuildMesh(lowDetail: false);
            mesh.LowDetail = BuildMesh(lowDetail: true);
        }

        // Authored values are checked by content validation; these keep a bad one from dividing by zero.
        var columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * MathF.Max(aspect, 0.01f))));
        var gap = MathF.Min(spacing, width / columns);
        var origin = new Vec3(-(columns - 1) * gap * 0.5f, 0f, 0f);
        var random = Runtime.Random;
        var scene = SceneObject.Scene!;
        for (var i = 0; i < count; i++)
        {
            var plant = new SceneObject($"Plant {i}");
            var nudge = new Vec3(random.Range(-jitter, jitter), 0f, random.Range(-jitter, jitter)) * gap;
            plant.Transform.LocalPosition = origin + new Vec3(i % columns * gap, 0f, i / columns * gap) + nudge;
            plant.Transform.LocalEulerAngles = new Vec3(random.Range(-tilt, tilt), random.Range(0f, 360f), random.Range(-tilt, tilt));
            plant.Transform.LocalScale = new Vec3(random.Range(scaleRange.X, scaleRange.Y));
            plant.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = plant.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = materials.Length > 0 ? materials[random.Range(0, materials.Length)] : fallback ??= new Material("Lit HSLA", Color.White);
            renderer.CastShadows = castShadows;
            scene.Add(plant, Transform);
            plants.Add(plant);
        }
    }

    /// <summary>A plant: a stem and a seed head in one small mesh, with a cheaper one for the lowest quality.</summary>
    private static Mesh BuildMesh(bool lowDetail)
    {
        var b = new MeshBuilder();
        var stem = new Color(0.3f, 0.55f, 0.2f);
        var head = Color.White;
        // The head's base is seen only from below, so it has none; the low-detail plant drops the leaf too.
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.35f, 0f), 0.05f, 0.035f, 0.7f, lowDetail ? 3 : 4, stem, caps: false);
        b.AddCylinder(Matrix4x4.CreateTranslation(0f, 0.9f, 0f), 0.16f, 0f, 0.55f, lowDetail ? 4 : 6, head, caps: false);
        if (!lowDetail)
        {
            b.AddCylinder(Matrix4x4.CreateRotationZ(0.9f) * Matrix4x4.CreateTranslation(0.12f, 0.45f, 0f), 0.05f, 0f, 0.35f, 3, stem, caps: false);
        }

        return b.ToMesh(lowDetail ? "Plant (low)" : "Plant");
    }
}
