/*
 * Creates its cubes once as children of its object and reuses them for every burst. A burst puts
 * each one back near the object with a random velocity, axis and spin; the updates then integrate
 * gravity and rotation by hand and bounce the cubes off a floor height. The piece list links the
 * two, holding the motion that the transforms do not.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;

namespace Reapwright.Showcase;

/// <summary>Throws a handful of small coloured cubes up from its object every few seconds; they tumble, bounce and settle.</summary>
public sealed class CubeBurst : Component
{
    private static readonly Color[] Palette =
    [
        new(0.95f, 0.3f, 0.25f), new(1f, 0.78f, 0.2f), new(0.35f, 0.75f, 0.95f), new(0.6f, 0.4f, 0.9f), new(0.95f, 0.55f, 0.8f),
    ];

    private readonly List<Piece> pieces = [];

    [Authored]
    private int count = 36;

    [Authored]
    private float interval = 3f;

    [Authored]
    private float size = 0.22f;

    private float timer;

    /// <summary>
    /// Read only on creation, so a later change neither adds nor removes cubes.
    /// </summary>
    public int Count
    {
        get => count;
        set => count = value;
    }

    public float Interval
    {
        get => interval;
        set => interval = value;
    }

    public float Size
    {
        get => size;
        set => size = value;
    }

    protected override void OnCreate()
    {
        var materials = new Material[Palette.Length];
        for (var i = 0; i < materials.Length; i++)
        {
            materials[i] = new Material("Lit", Palette[i]) { Name = $"Burst {i}" };
        }

        var box = PrimitiveMeshes.Of(Runtime).Get(PrimitiveType.Box);
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject($"Cube {i}");
            obj.Transform.LocalScale = new Vec3(size);
            obj.AddComponent<MeshFilter>().Mesh = box;
            // Materials repeat in palette order: with five colours, cube 5 shares the first one's
            // material.
            obj.AddComponent<MeshRenderer>().SharedMaterial = materials[i % materials.Length];
            SceneObject.Scene!.Add(obj, Transform);
            pieces.Add(new Piece(obj.Transform));
        }

        Burst();
    }

    protected override void OnUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        timer += dt;
        if (timer >= interval)
        {
            Burst();
        }

        // The ground is world height 0, expressed in the object's local space and raised by half a
        // cube so the faces rest on it. With the object at height 2 and size 0.22, the floor is
        // -1.89. This holds while the object is neither rotated nor scaled.
        var floor = (size * 0.5f) - Transform.Position.Y;
        foreach (var piece in pieces)
        {
            piece.Velocity += new Vec3(0f, -9.8f, 0f) * dt;
            var p = piece.Transform.LocalPosition + (piece.Velocity * dt);
            if (p.Y < floor)
            {
                p.Y = floor;
                // A bounce keeps 35% of the vertical speed and 60% of the rest: landing at -5
                // leaves at 1.75, so the cubes settle within a few bounces.
                piece.Velocity = new Vec3(piece.Velocity.X * 0.6f, -piece.Velocity.Y * 0.35f, piece.Velocity.Z * 0.6f);
                piece.Spin *= 0.6f;
            }

            piece.Transform.SetLocalPositionAndRotation(p, piece.Transform.LocalRotation * Quat.CreateFromAxisAngle(piece.Axis, piece.Spin * dt));
        }
    }

    private void Burst()
    {
        timer = 0f;
        var random = Runtime.Random;
        foreach (var piece in pieces)
        {
            var a = random.Range(0f, MathF.Tau);
            var reach = random.Range(0.8f, 2.5f);
            piece.Transform.LocalPosition = new Vec3(0f, 0.2f, 0f);
            piece.Velocity = new Vec3(MathF.Cos(a) * reach, random.Range(4f, 7f), MathF.Sin(a) * reach);
            // The small offset keeps three zero draws from giving a zero vector, which has no
            // direction to normalise.
            piece.Axis = Vec3.Normalize(new Vec3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)) + new Vec3(0.01f));
            piece.Spin = random.Range(4f, 10f);
        }
    }

    private sealed class Piece(Transform transform)
    {
        public Transform Transform { get; } = transform;

        public Vec3 Velocity { get; set; }

        public Vec3 Axis { get; set; } = Vec3.UnitY;

        public float Spin { get; set; }
    }
}
