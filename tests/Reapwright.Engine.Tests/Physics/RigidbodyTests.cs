/*
 * Checks rigid bodies inside a small PhysicsScene: motion and rest, the kinematic switch, layers,
 * contact events, and what happens when bodies or colliders come and go. Each test builds its own
 * scene from ground, boxes and bodies, steps it, then reads transforms, velocities or the events
 * an EventLog component collected. Resting heights are given as narrow ranges, because contacts
 * sink in slightly. A default dynamic box rests with its centre about 0.25 above what carries it.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;

namespace Reapwright.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_launched_at_an_angle_comes_to_rest_on_the_ground(bool multiThreaded)
    {
        var s = new PhysicsScene();
        s.Physics.MultiThreaded = multiThreaded;
        s.Ground();
        var rb = s.DynamicBox("Piece", new Vec3(0f, 1f, 0f));
        rb.LinearVelocity = new Vec3(2f, 4f, 1f);
        rb.AngularVelocity = new Vec3(3f, 1f, 2f);

        s.Step(20);
        Assert.True(rb.Transform.Position.X > 0.5f, "the transform follows the body");

        s.Step(400);

        Assert.True(rb.LinearVelocity.Length() < 0.05f);
        // Resting contacts settle a hair into the ground.
        Assert.InRange(rb.Transform.Position.Y, 0.25f - 0.02f, 0.25f + 0.005f);
        // The box may land on any of its six faces, so its own up may lie along any world axis, in
        // either direction.
        var up = Vec3.Transform(Vec3.UnitY, rb.Transform.Rotation);
        Assert.True(MathF.Abs(up.X) > 0.99f || MathF.Abs(up.Y) > 0.99f || MathF.Abs(up.Z) > 0.99f, "it lies flat on a face");
    }

    [Fact]
    public void Switching_to_kinematic_freezes_the_body_where_it_is_and_back_to_dynamic_lets_it_fall()
    {
        var s = new PhysicsScene();
        s.Ground();
        var rb = s.DynamicBox("Piece", new Vec3(0f, 1f, 0f));
        rb.LinearVelocity = new Vec3(1f, 5f, 0f);
        s.Step(10);

        rb.IsKinematic = true;
        var frozen = rb.Transform.Position;
        // A velocity given to a kinematic body must not take hold: below, the body has not moved
        // at all and its velocity reads zero.
        rb.LinearVelocity = new Vec3(0f, 10f, 0f);
        s.Step(60);

        Assert.Equal(frozen, rb.Transform.Position);
        Assert.Equal(Vec3.Zero, rb.LinearVelocity);

        // A kinematic body goes where code puts it.
        rb.Transform.Position = new Vec3(5f, 3f, 0f);
        s.Step();
        Assert.Equal(new Vec3(5f, 3f, 0f), rb.Position);

        rb.IsKinematic = false;
        s.Step(120);
        // Dynamic again, it falls from its new place at height 3 to the ground, so neither the
        // freeze nor the old velocity lingers.
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.26f);
    }

    [Fact]
    public void Pieces_fall_through_layers_the_matrix_keeps_apart_and_land_on_the_ground()
    {
        var s = new PhysicsScene();
        // Only this pair of layers is kept apart. The piece drops through the crop to the ground
        // at 0.25, while the other box, on its default layer, is held up by the crop's top at 1.
        s.Physics.Layers.IgnoreCollision(s.PieceLayer, s.CropLayer);
        s.Ground();
        s.Box("Crop", new Vec3(0f, 0.5f, 0f), new Vec3(1f), s.CropLayer);
        var piece = s.DynamicBox("Piece", new Vec3(0f, 2f, 0f), layer: s.PieceLayer);
        var blocked = s.DynamicBox("Blocked", new Vec3(0f, 2f, 0f) + new Vec3(0.1f, 0f, 0f));

        s.Step(180);

        Assert.InRange(piece.Transform.Position.Y, 0.2f, 0.26f);
        Assert.True(blocked.Transform.Position.Y > 0.9f);
    }

    public static TheoryData<string> WaysToLetTouch => ["matrix", "layer", "trigger"];

    /// <summary>
    /// A piece lying still inside a wall it may not touch meets the wall as soon as it may: by the
    /// matrix, by a change of its layer, or by the wall ceasing to be a trigger. Nothing moves, so
    /// only pairing the shapes again can find it.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysToLetTouch))]
    public void A_still_body_inside_a_collider_it_may_not_touch_meets_it_once_it_may(string way)
    {
        var s = new PhysicsScene();
        // Without gravity the piece stays put, so no movement can bring the pair about.
        s.Physics.Gravity = Vec3.Zero;
        s.Physics.Layers.IgnoreCollision(s.PieceLayer, s.CropLayer);
        if (way == "matrix")
        {
            s.Physics.Layers.IgnoreCollision(0, s.CropLayer);
        }

        // Each way starts with just one thing in between. For matrix, the wall's layer 0 ignores
        // the piece's crop layer; for layer, the piece and crop layers ignore each other; for
        // trigger, the layers may touch but the wall is a trigger.
        var wall = s.Box("Wall", Vec3.Zero, new Vec3(2f), way == "layer" ? s.CropLayer : 0, trigger: way == "trigger");
        var piece = s.DynamicBox("Piece", new Vec3(0.5f, 0f, 0f), layer: way == "layer" ? s.PieceLayer : s.CropLayer);

        var log = piece.SceneObject.AddComponent<EventLog>();
        s.Step(5);
        Assert.Equal(0, log.Count("CollisionEnter:Wall"));

        switch (way)
        {
            case "matrix":
                s.Physics.Layers.IgnoreCollision(0, s.CropLayer, ignore: false);
                break;
            case "layer":
                // Layer 0 may touch the crop layer in this case, because the rule between those
                // two is set only for matrix.
                piece.SceneObject.Layer = 0;
                break;
            default:
                wall.IsTrigger = false;
                break;
        }

        s.Step(5);
        // Exactly one enter over five steps: the pair is found, and not found anew in each step.
        Assert.Equal(1, log.Count("CollisionEnter:Wall"));
    }

    [Fact]
    public void Contacts_report_enter_stay_and_exit_to_both_objects()
    {
        var s = new PhysicsScene();
        var ground = s.Ground().SceneObject.AddComponent<EventLog>();
        var rb = s.DynamicBox("Ball", new Vec3(0f, 0.5f, 0f));
        var log = rb.SceneObject.AddComponent<EventLog>();

        s.Step(60);
        // Throws the resting body upwards, so the contact ends and an exit follows.
        rb.LinearVelocity = new Vec3(0f, 8f, 0f);
        s.Step(10);

        // The folded log has a single stay for the whole time of contact, so the number of steps
        // at rest does not matter.
        Assert.Equal(["CollisionEnter:Ground", "CollisionStay:Ground", "CollisionExit:Ground"], log.Folded());
        Assert.Equal(["CollisionEnter:Ball", "CollisionStay:Ball", "CollisionExit:Ball"], ground.Folded());
    }

    [Fact]
    public void Bodies_resting_on_a_collider_that_is_switched_off_fall_and_hear_no_exit()
    {
        var s = new PhysicsScene();
        s.Ground(top: -5f);
        var shelf = s.Box("Shelf", new Vec3(0f, -0.5f, 0f), new Vec3(4f, 1f, 4f));
        var rb = s.DynamicBox("Piece", new Vec3(0f, 0.3f, 0f));
        var log = rb.SceneObject.AddComponent<EventLog>();
        s.Step(300);
        // The body must be asleep first: the shelf's removal then has to wake it, as a sleeping
        // body would hang in the air.
        Assert.True(rb.IsSleeping);

        shelf.SceneObject.SetActive(false);
        s.Step(120);

        // The ground's top is at -5, so the centre rests near -4.75.
        Assert.InRange(rb.Transform.Position.Y, -4.8f, -4.7f);
        // Switching the collider off ends the contact silently, unlike a body that moves away.
        Assert.Equal(0, log.Count("CollisionExit:Shelf"));
    }

    [Fact]
    public void Bodies_switched_off_come_back_for_new_objects_with_nothing_of_their_old_motion_or_settings()
    {
        var s = new PhysicsScene();
        s.Ground();
        for (var i = 0; i < 2; i++)
        {
            var old = s.DynamicBox("Old", new Vec3(i * 3f, 3f, 0f));
            // Each setting differs from what a new body should have, so any that survives shows
            // later: no gravity would leave the new box floating, and the speed of 20 would carry
            // it off along Z.
            old.UseGravity = false;
            old.Continuous = true;
            old.Drag = 0.5f;
            old.LinearVelocity = new Vec3(0f, 0f, 20f);
            old.AngularVelocity = new Vec3(5f, 0f, 0f);
            s.Step(3);
            // Switched off rather than destroyed, two bodies give up their places in the
            // simulation before the new objects are made.
            old.SceneObject.SetActive(false);
        }

        var character = s.Character(new Vec3(6f, 0f, 0f), s.PlayerLayer);
        var shelf = s.Box("Shelf", new Vec3(0f, 2f, 0f), new Vec3(2f, 0.2f, 2f));
        var box = s.DynamicBox("New", new Vec3(0f, 4f, 0f));
        s.Step(240);

        // The ray runs along Z at the character's X and sees the player layer alone, so it proves
        // the character stands where it was put.
        Assert.True(s.Physics.Raycast(new Vec3(6f, 1f, -3f), Vec3.UnitZ, out var hit, 6f, LayerMask.FromLayer(s.PlayerLayer)));
        Assert.Same(character, hit.Collider);
        Assert.Equal(new Vec3(0f, 2f, 0f), shelf.Transform.Position);
        // The shelf's top is at 2 + 0.1 = 2.1, and half the box adds 0.25, making 2.35.
        Assert.InRange(box.Transform.Position.Y, 2.33f, 2.36f);
        Assert.InRange(box.Transform.Position.Z, -0.01f, 0.01f);
        Assert.True(box.LinearVelocity.Length() < 0.05f);
    }

    [Fact]
    public void A_rigid_body_added_after_its_collider_takes_the_collider_along_and_gives_it_back_when_removed()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Crate", new Vec3(0f, 2f, 0f), new Vec3(0.5f));
        var rb = box.SceneObject.AddComponent<Rigidbody>();
        Assert.Same(rb, box.AttachedRigidbody);

        s.Step(120);
        Assert.InRange(box.Transform.Position.Y, 0.2f, 0.26f);

        rb.Destroy();
        // The collider is looked at again only after a step that follows the removal.
        s.Step();
        Assert.Null(box.AttachedRigidbody);
        var hits = new List<RaycastHit>();
        // One hit at the resting height: the collider is back in the world on its own, neither
        // lost nor there twice.
        Assert.Equal(1, s.Physics.RaycastAll(new Vec3(0f, 0.25f, -3f), Vec3.UnitZ, 5f, LayerMask.FromLayer(0), hits));
    }

    [Fact]
    public void World_bounds_follow_centre_size_scale_and_rotation()
    {
        var s = new PhysicsScene();
        var box = s.Box("Crate", new Vec3(1f, 2f, 3f), new Vec3(1f, 2f, 4f));
        box.Center = new Vec3(0f, 1f, 0f);
        box.Transform.LocalScale = new Vec3(2f);
        box.Transform.LocalRotation = MathUtil.FromEuler(0f, 90f, 0f);

        var bounds = box.Bounds;

        // The centre offset is scaled too: 2 + 1 * 2 = 4. The half sizes become 1, 2 and 4, and
        // the quarter turn about Y swaps X and Z.
        Approx.Near(new Vec3(1f, 4f, 3f), bounds.Center);
        Approx.Near(new Vec3(4f, 2f, 1f), bounds.Extents);
    }
}
