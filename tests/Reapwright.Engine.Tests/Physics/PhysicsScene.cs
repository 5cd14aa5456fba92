/*
 * Builds a fresh world with its physics and offers short builders for boxes, ground, dynamic
 * bodies and characters. A test creates one scene, places objects through the builders, then calls
 * Step to let the simulation run. Each builder returns the component, through which the caller
 * reaches the transform and the scene object.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Engine.Tests.Physics;

/// <summary>A test world with builders for the physics objects the tests need.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Physics = PhysicsWorld.Of(World.Runtime);
        // Register picks the index here, so tests should read these properties and not assume
        // numbers.
        CropLayer = Physics.Layers.Register("Crop");
        PieceLayer = Physics.Layers.Register("Piece");
        PlayerLayer = Physics.Layers.Register("Player");
    }

    public TestWorld World { get; } = new();

    public PhysicsWorld Physics { get; }

    public int CropLayer { get; }

    public int PieceLayer { get; }

    public int PlayerLayer { get; }

    public void Step(int frames = 1) => World.Step(frames);

    public BoxCollider Box(string name, Vec3 position, Vec3 size, int layer = 0, bool trigger = false, Transform? parent = null)
    {
        // Layer, position, size and trigger flag are set before the object joins the scene, so it
        // enters physics complete.
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        World.Scene.Add(obj, parent);
        return box;
    }

    /// <summary>
    /// The slab is 1 thick, so its centre lies half a unit under the wanted surface: top 0 gives a
    /// centre at -0.5.
    /// </summary>
    public BoxCollider Ground(float top = 0f) => Box("Ground", new Vec3(0f, top - 0.5f, 0f), new Vec3(100f, 1f, 100f));

    public Rigidbody DynamicBox(string name, Vec3 position, float size = 0.5f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = position;
        obj.AddComponent<BoxCollider>().Size = new Vec3(size);
        var rb = obj.AddComponent<Rigidbody>();
        World.Scene.Add(obj);
        return rb;
    }

    public CharacterController Character(Vec3 feet, int layer = 0, float radius = 0.4f, float height = 1.8f)
    {
        var obj = new SceneObject("Character") { Layer = layer, Tag = "Player" };
        obj.Transform.LocalPosition = feet;
        var cc = obj.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        // Raising the centre by half the height puts the transform at the feet: height 1.8 gives
        // 0.9.
        cc.Center = new Vec3(0f, height / 2f, 0f);
        World.Scene.Add(obj);
        return cc;
    }
}
