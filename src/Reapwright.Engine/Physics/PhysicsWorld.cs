using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Reapwright.Engine.Physics;

/// <summary>
/// The world's physics: colliders, bodies, queries and notifications. Each frame's physics phase
/// runs as many fixed steps as the frame's game time calls for; each step copies moved transforms
/// into their bodies, simulates, copies dynamic bodies back into their transforms, then reports
/// trigger overlaps and contacts.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    /// <summary>A frame never runs more steps than this; the rest of a long stall is dropped.</summary>
    public const int MaxStepsPerFrame = 8;

    // What a profiler looking for allocations is told, around the library's own step.
    private const string BeforeLibraryStep = "physics: transforms in";
    private const string LibraryStep = "physics: the library's step";

    private readonly Runtime runtime;
    private readonly World jitter;
    private readonly PoseWatch watch = new();
    private readonly List<Collider> dirtyGeometry = [];
    private int colliderCount;
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly Dictionary<ulong, ColliderShape> shapesById = [];
    private readonly Stack<JBody> spareBodies = [];
    private (float Linear, float Angular) freshDamping;
    private double accumulator;
    private bool multiThreaded;
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairsFilter = null!;
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairsFilterAgain = null!;
    private int pairedLayersVersion;
    private bool pairsStale;

    private PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        jitter = new World
        {
            Gravity = new Jitter2.LinearMath.JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Regular,

            // Extra manifold points cost more than half of a step with hundreds of small pieces;
            // the persistent manifold keeps resting boxes steady without them.
            EnableAuxiliaryContactPoints = false,
        };
        jitter.BroadPhaseFilter = new PairFilter(Layers);
        KeepOutOfPairs();
        LibraryCapacity.ReadyForPairs(jitter);
        jitter.NullBody.MotionType = MotionType.Static;
        rayPre = RayPreFilter;
        rayPost = RayPostFilter;
        sweepPre = SweepPreFilter;
        runtime.AddSystem(FramePhase.Physics, this);

        // Content names layers for scenes; physics masks must agree with those names.
        if (runtime.TryGetService<ContentStore>() is { } content)
        {
            Layers.RegisterAll(content.LayerNames);
        }
    }

    public static PhysicsWorld Of(Runtime runtime) => Guard.NotNull(runtime).GetService(static r => new PhysicsWorld(r));

    public PhysicsLayers Layers { get; } = new();

    public Vec3 Gravity
    {
        get => jitter.Gravity.ToVec3();
        set => jitter.Gravity = value.ToJ();
    }

    /// <summary>Steps on the library's worker threads, solving contacts in a repeatable order.</summary>
    public bool MultiThreaded
    {
        get => multiThreaded;
        set
        {
            multiThreaded = value;
            jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
        }
    }

    /// <summary>Velocity and relaxation passes of the contact solver per step; fewer is cheaper and softer.</summary>
    public (int Solver, int Relaxation) SolverIterations
    {
        get => jitter.SolverIterations;
        set => jitter.SolverIterations = value;
    }

    /// <summary>Fixed steps run since the world started.</summary>
    public long StepCount { get; private set; }

    public int ColliderCount => colliderCount;

    public int BodyCount => rigidbodies.Count;

    public void RunPhase(FramePhase phase)
    {
        var dt = runtime.Time.FixedDeltaTime;
        accumulator += runtime.Time.DeltaTime;
        var steps = 0;

        // The tolerance keeps a 60 Hz frame from missing its step to rounding.
        while (accumulator + 1e-6 >= dt && steps < MaxStepsPerFrame)
        {
            accumulator -= dt;
            Simulate(dt);
            steps++;
        }

        if (steps == MaxStepsPerFrame && accumulator > dt)
        {
            accumulator = 0;
        }
    }

    /// <summary>One fixed step: transforms in, simulate, transforms out, notifications.</summary>
    public void Simulate(float seconds)
    {
        Guard.That(seconds > 0f, "A step needs a positive duration.");
        var parts = runtime.PartsProfiler;
        SyncTransforms();
        parts?.PartEnded(BeforeLibraryStep);
        jitter.Step(seconds, multiThreaded);
        parts?.PartEnded(LibraryStep);
        StepCount++;
        WriteBack();
        FindTriggerOverlaps();
        FindContacts();
        Deliver();
    }

    /// <summary>
    /// Brings every body up to date with transforms moved by code or animation since the last
    /// step. Steps and queries call it; it visits only the objects that moved.
    /// </summary>
    public void SyncTransforms()
    {
        if (watch.HasChanges)
        {
            watch.Drain(this, static (world, t) => world.SyncObject(t));
        }

        if (dirtyGeometry.Count > 0)
        {
            for (var i = 0; i < dirtyGeometry.Count; i++)
            {
                if (dirtyGeometry[i].world == this)
                {
                    SyncCollider(dirtyGeometry[i]);
                }
            }

            dirtyGeometry.Clear();
        }

        if (pairsStale || pairedLayersVersion != Layers.Version)
        {
            PairAgain();
        }
    }

    public void Dispose() => jitter.Dispose();

    internal void Register(Collider c)
    {
        if (c.world is not null)
        {
            return;
        }

        c.world = this;
        colliderCount++;
        watch.Watch(c.Transform);
        c.seenVersion = c.Transform.PoseVersion;
        var s = c.shape ??= new ColliderShape(c);
        c.seenScale = c.Transform.LossyScale;
        c.ConfigureShape(ref s.Geometry, c.seenScale);
        c.geometryDirty = false;
        c.seenLayer = c.Layer;
        s.IsTrigger = c.IsTrigger;
        shapesById[s.ShapeId] = s;

        var rb = c is CharacterController ? null : c.SceneObject.GetComponent<Rigidbody>();
        if (rb?.body is not null && rb.world == this)
        {
            AttachTo(c, rb);
            RefreshMass(rb);
        }
        else
        {
            CreateOwnBody(c);
        }

        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this)
        {
            return;
        }

        Forget(c);
        var s = c.shape!;
        if (c.attached is { } rb)
        {
            WakeTouching(rb.body!);
            rb.body!.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            c.attached = null;
            RefreshMass(rb);
        }
        else if (c.ownBody is { } own)
        {
            RemoveBody(own);
            c.ownBody = null;
        }

        colliderCount--;
        watch.Unwatch(c.Transform);
        triggers.Remove(c);
        shapesById.Remove(s.ShapeId);
        c.world = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.world is not null)
        {
            return;
        }

        rb.world = this;
        rigidbodies.Add(rb);
        watch.Watch(rb.Transform);
        var body = TakeBody(rb);
        LibraryCapacity.ReadyForContacts(body, LibraryCapacity.MovingBodyContacts);
        body.Position = rb.Transform.Position.ToJ();
        body.Orientation = rb.Transform.Rotation.ToJ();
        rb.seenVersion = rb.Transform.PoseVersion;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.ApplySettings(body);
        rb.body = body;

        // Colliders already live on this object move over from their static bodies.
        var components = rb.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c and not CharacterController && c.world == this && c.attached is null)
            {
                if (c.ownBody is { } own)
                {
                    RemoveBody(own);
                    c.ownBody = null;
                }

                AttachTo(c, rb);
            }
        }

        RefreshMass(rb);
        rb.ApplyPendingVelocity(body);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this)
        {
            return;
        }

        var body = rb.body!;
        if (!rb.IsKinematic)
        {
            // Keep the motion so that switching the body back on carries on from here.
            rb.LinearVelocity = body.Velocity.ToVec3();
            rb.AngularVelocity = body.AngularVelocity.ToVec3();
        }

        rigidbodies.Remove(rb);
        watch.Unwatch(rb.Transform);
        rb.body = null;
        rb.world = null;
        for (var i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Forget(c);
            body.RemoveShape(c.shape!, MassInertiaUpdateMode.Preserve);
            c.attached = null;
            CreateOwnBody(c);
        }

        rb.colliders.Clear();
        RemoveBody(body);
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.body is { } body)
        {
            body.SetMassInertia(rb.Mass);
        }
    }

    internal void RefreshMotion(Rigidbody rb)
    {
        if (rb.body is not { } body)
        {
            return;
        }

        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            RefreshMass(rb);
            body.SetActivationState(true);
        }
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.world != this)
        {
            return;
        }

        Forget(c);
        c.shape!.IsTrigger = c.IsTrigger;
        pairsStale = true;
        if (c.IsTrigger)
        {
            triggers.Add(c);
        }
        else
        {
            triggers.Remove(c);
        }

        var body = c.shape.RigidBody;
        if (body is not null)
        {
            WakeTouching(body);
            body.ClearContactCache();
            if (body.MotionType != MotionType.Static)
            {
                body.SetActivationState(true);
            }
        }
    }

    internal void OnGeometryChanged(Collider c) => dirtyGeometry.Add(c);

    internal void MarkSeen(Collider c) => c.seenVersion = c.Transform.PoseVersion;

    internal Collider? ColliderOf(ulong shapeId) => shapesById.TryGetValue(shapeId, out var s) ? s.Owner : null;

    private void SyncObject(Transform t)
    {
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c.world == this)
            {
                if (c.seenLayer != c.Layer)
                {
                    c.seenLayer = c.Layer;
                    pairsStale = true;
                }

                SyncCollider(c);
            }
            else if (components[i] is Rigidbody rb && rb.world == this && t.PoseVersion != rb.seenVersion)
            {
                rb.seenVersion = t.PoseVersion;
                Teleport(rb.body!, t.Position, t.Rotation);
            }
        }
    }

    private void SyncCollider(Collider c)
    {
        var t = c.Transform;
        var version = t.PoseVersion;
        if (version == c.seenVersion && !c.geometryDirty)
        {
            return;
        }

        c.seenVersion = version;
        var s = c.shape!;
        var geometryChanged = false;
        var scale = t.LossyScale;
        if (c.geometryDirty || scale != c.seenScale)
        {
            c.geometryDirty = false;
            c.seenScale = scale;
            c.ConfigureShape(ref s.Geometry, scale);
            geometryChanged = true;
        }

        if (c.ownBody is { } own)
        {
            Teleport(own, t.Position, c.BodyRotation());
        }
        else if (geometryChanged && c.attached is { } rb)
        {
            RefreshMass(rb);
        }

        if (geometryChanged)
        {
            RefreshBounds(s);
        }
    }

    private void AttachTo(Collider c, Rigidbody rb)
    {
        rb.body!.AddShape(c.shape!, MassInertiaUpdateMode.Preserve);
        rb.colliders.Add(c);
        c.attached = rb;
    }

    private void CreateOwnBody(Collider c)
    {
        var body = TakeBody(c);
        body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
        body.AffectedByGravity = false;
        body.EnableCcd = false;
        body.Damping = freshDamping;
        body.Position = c.Transform.Position.ToJ();
        body.Orientation = c.BodyRotation().ToJ();
        body.AddShape(c.shape!, MassInertiaUpdateMode.Preserve);
        c.ownBody = body;
    }

    /// <summary>
    /// A body for <paramref name="owner"/>: a spare one when there is, else a new one. The library
    /// builds several collections for every new body, and pooled objects switch their physics on
    /// and off all the time, so bodies are kept rather than made again.
    /// </summary>
    private JBody TakeBody(object owner)
    {
        if (!spareBodies.TryPop(out var body))
        {
            body = jitter.CreateRigidBody();
            LibraryCapacity.ReadyForContacts(body, LibraryCapacity.StillBodyContacts);
            freshDamping = body.Damping;
        }

        body.Tag = owner;
        return body;
    }

    /// <summary>
    /// Takes a body out of the simulation and keeps it spare: shapeless, static and asleep, it
    /// touches nothing and costs no step any work.
    /// </summary>
    private void RemoveBody(JBody body)
    {
        WakeTouching(body);
        while (body.Shapes.Count > 0)
        {
            body.RemoveShape(body.Shapes[^1], MassInertiaUpdateMode.Preserve);
        }

        body.MotionType = MotionType.Static;
        body.Tag = null;
        spareBodies.Push(body);
    }

    /// <summary>Bodies resting on one that goes away must wake, or they would hang in the air.</summary>
    private static void WakeTouching(JBody body)
    {
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static)
            {
                other.SetActivationState(true);
            }
        }

        body.ClearContactCache();
    }

    private void Teleport(JBody body, Vec3 position, Quat rotation)
    {
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();

        // Sleeping and static proxies are not tracked by the tree, and queries before the next
        // step must see the new place too: move them by hand.
        for (var i = 0; i < body.Shapes.Count; i++)
        {
            RefreshBounds(body.Shapes[i]);
        }

        if (body.MotionType != MotionType.Static)
        {
            body.SetActivationState(true);
        }
    }

    private void RefreshBounds(Jitter2.Collision.Shapes.RigidBodyShape s)
    {
        if (s.RigidBody is not null)
        {
            s.UpdateWorldBoundingBox(0f);
            jitter.DynamicTree.Update(s);
        }
    }

    private void WriteBack()
    {
        for (var i = 0; i < rigidbodies.Count; i++)
        {
            var rb = rigidbodies[i];
            var body = rb.body!;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive)
            {
                continue;
            }

            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position.ToVec3(), body.Orientation.ToQuat());
            rb.seenVersion = t.PoseVersion;
            for (var k = 0; k < rb.colliders.Count; k++)
            {
                rb.colliders[k].seenVersion = t.PoseVersion;
            }
        }
    }

    /// <summary>
    /// Keeps pairs that can never touch out of the library's list of overlapping pairs, which it
    /// walks every step: a flying piece over a field overlaps dozens of crops it passes through, and
    /// neighbouring crops overlap each other. Out go triggers (their overlaps are found by query),
    /// layers the matrix keeps apart, and two static bodies. The list is only made when boxes first
    /// overlap, so a change to any of those inputs pairs every shape again (<see cref="PairAgain"/>).
    /// </summary>
    private void KeepOutOfPairs()
    {
        var layers = Layers;
        pairsFilter = (a, b) => World.DefaultDynamicTreeFilter(a, b) && (a is not ColliderShape sa || b is not ColliderShape sb || MayTouch(layers, sa, sb));
        var filter = pairsFilter;
        pairsFilterAgain = (a, b) => filter(a, b);
        jitter.DynamicTree.Filter = pairsFilter;
        pairedLayersVersion = layers.Version;
    }

    private static bool MayTouch(PhysicsLayers layers, ColliderShape a, ColliderShape b) =>
        !a.IsTrigger && !b.IsTrigger && layers.CanCollide(a.Layer, b.Layer)
        && !(a.RigidBody?.MotionType == MotionType.Static && b.RigidBody?.MotionType == MotionType.Static);

    /// <summary>Rebuilds the overlapping pairs after a trigger flag, an object's layer or the matrix changed.</summary>
    private void PairAgain()
    {
        pairsStale = false;
        pairedLayersVersion = Layers.Version;

        // The library rebuilds its pairs when given a filter; swapping between two equal ones makes sure it does.
        jitter.DynamicTree.Filter = jitter.DynamicTree.Filter == pairsFilter ? pairsFilterAgain : pairsFilter;
    }

    /// <summary>Rejects pairs the simulation must not touch: triggers, and layers the matrix keeps apart.</summary>
    private sealed class PairFilter(PhysicsLayers layers) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }

            return !a.IsTrigger && !b.IsTrigger && layers.CanCollide(a.Layer, b.Layer);
        }
    }
}
