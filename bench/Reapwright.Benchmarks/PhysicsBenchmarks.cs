/*
 * Measures one physics world of static crop boxes, loose pieces and a character controller, which
 * Setup builds and the benchmarks then share. The two step benchmarks differ only in the threading
 * flag they set before the common Step, which simulates 1/60 s and throws the pieces up again
 * through Burst whenever its counter comes round. The ray, overlap and move benchmarks work on the
 * same world without simulating it.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Benchmarks;

/// <summary>
/// A busy harvest: 500 small pieces bursting over a field of 3000 static crops on the ground,
/// stepped single- and multi-threaded, with the queries the farmer makes: a fan of 11 rays, one
/// overlap test and one character move. "Allocated" is the garbage of one operation once warm.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class PhysicsBenchmarks
{
    private const int Crops = 3000;
    private const int Pieces = 500;
    private const int StepsPerBurst = 120;

    private readonly List<Rigidbody> pieces = [];
    private readonly List<RaycastHit> hits = [];
    private readonly List<Collider> overlaps = [];
    private readonly Vec3[] fan = new Vec3[11];
    private Runtime runtime = null!;
    private PhysicsWorld physics = null!;
    private CharacterController farmer = null!;
    private LayerMask cropMask;
    /// <summary>
    /// Shared by both step benchmarks and already at 60 when Setup ends, so the first new burst
    /// comes on the 60th step after it.
    /// </summary>
    private int stepsSinceBurst;
    private float moveSign = 1f;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        physics = PhysicsWorld.Of(runtime);
        var layers = physics.Layers;
        var crop = layers.Register("Crop");
        var piece = layers.Register("Piece");
        var player = layers.Register("Player");
        layers.Register("Ground");
        // Of the layers registered here, this leaves pieces only the ground to collide with, so
        // 500 of them do not pile up contacts with crops or one another.
        layers.IgnoreCollision(piece, crop);
        layers.IgnoreCollision(piece, player);
        layers.IgnoreCollision(piece, piece);
        cropMask = layers.GetMask("Crop");

        var scene = runtime.CreateScene("Level1");
        var ground = scene.CreateObject("Ground");
        ground.Layer = layers.NameToLayer("Ground");
        ground.Transform.Position = new Vec3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vec3(200f, 1f, 200f);

        // 60 × 50 crops, 0.8 apart, centred on the origin.
        for (var i = 0; i < Crops; i++)
        {
            var obj = new SceneObject("Crop") { Layer = crop };
            // Column i % 60 and row i / 60 give x from -24 to 23.2 and z from -20 to 19.2. Height
            // 0.4 is half the box, so crops stand on the ground's top face at y = 0.
            obj.Transform.Position = new Vec3(((i % 60) - 30) * 0.8f, 0.4f, ((i / 60) - 25) * 0.8f);
            obj.AddComponent<BoxCollider>().Size = new Vec3(0.4f, 0.8f, 0.4f);
            scene.Add(obj);
        }

        for (var i = 0; i < Pieces; i++)
        {
            var obj = new SceneObject("Piece") { Layer = piece };
            obj.AddComponent<BoxCollider>().Size = new Vec3(0.15f);
            var rb = obj.AddComponent<Rigidbody>();
            rb.Mass = 0.1f;
            scene.Add(obj);
            pieces.Add(rb);
        }

        var farmerObj = new SceneObject("Farmer") { Layer = player, Tag = "Player" };
        // Two units before the first crop row at z = -20, so the 6-unit rays of the fan reach into
        // the field.
        farmerObj.Transform.Position = new Vec3(0f, 0.02f, -22f);
        farmer = farmerObj.AddComponent<CharacterController>();
        farmer.Radius = 0.4f;
        farmer.Height = 1.8f;
        farmer.Center = new Vec3(0f, 0.9f, 0f);
        scene.Add(farmerObj);

        for (var i = 0; i < fan.Length; i++)
        {
            // Straight ahead first, then pairs to either side; needs at least as many entries as
            // the fan has rays.
            float[] angles = [0, -10, 10, -20, 20, -30, 30, -40, 40, -45, 45];
            fan[i] = Vec3.Transform(Vec3.UnitZ, MathUtil.FromEuler(0f, angles[i], 0f));
        }

        Burst();
        // One simulated second, so measuring starts with the pieces already in motion.
        for (var i = 0; i < 60; i++)
        {
            StepSingleThreaded();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => physics.Dispose();

    [Benchmark]
    public void StepSingleThreaded()
    {
        physics.MultiThreaded = false;
        Step();
    }

    [Benchmark]
    public void StepMultiThreaded()
    {
        physics.MultiThreaded = true;
        Step();
    }

    [Benchmark]
    public int RaycastFan()
    {
        var origin = farmer.Transform.Position + new Vec3(0f, 0.5f, 0f);
        var total = 0;
        for (var i = 0; i < fan.Length; i++)
        {
            // The hit list is reused across rays and calls, and the summed count is returned so
            // the work has a visible result.
            total += physics.RaycastAll(origin, fan[i], 6f, cropMask, hits);
        }

        return total;
    }

    [Benchmark]
    public int OverlapSphere() => physics.OverlapSphere(new Vec3(0.3f, 0.5f, 0.3f), 1.5f, cropMask, overlaps);

    [Benchmark]
    public CollisionFlags CharacterMove()
    {
        // Flipping the sign makes the requested sideways steps cancel out over two calls.
        moveSign = -moveSign;
        return farmer.Move(new Vec3(0.05f * moveSign, -0.01f, 0.05f));
    }

    private void Step()
    {
        // The 120th step resets the pieces before simulating, so the load keeps recurring instead
        // of settling for good.
        if (++stepsSinceBurst >= StepsPerBurst)
        {
            Burst();
        }

        physics.Simulate(1f / 60f);
    }

    /// <summary>Throws every piece up from the middle of the field again.</summary>
    private void Burst()
    {
        stepsSinceBurst = 0;
        var random = runtime.Random;
        foreach (var rb in pieces)
        {
            rb.Transform.Position = new Vec3(random.Range(-6f, 6f), random.Range(1f, 2f), random.Range(-6f, 6f));
            // A unit vector plus 1.5 upwards has a y between 0.5 and 2.5, so the sum is never zero
            // and each piece starts upwards.
            var dir = Vec3.Normalize(random.OnUnitSphere() + new Vec3(0f, 1.5f, 0f));
            rb.LinearVelocity = dir * random.Range(3f, 6f);
            rb.AngularVelocity = dir * 4f;
        }
    }
}
