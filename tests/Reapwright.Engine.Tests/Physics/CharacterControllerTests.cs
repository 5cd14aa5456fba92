/*
 * Moves character controllers through small PhysicsScene setups of ground and boxes and checks
 * where they end up and what they report. SimpleMove takes a velocity, and its tests mostly pair
 * each call with one scene step, 60 to the second; Move takes a distance. Where contacts matter,
 * an EventLog on the character's object collects the hits.
 */
using Reapwright.Engine.Physics;

namespace Reapwright.Engine.Tests.Physics;

public sealed class CharacterControllerTests
{
    /// <summary>
    /// Has to match the radius of the characters the scene helper makes, because the expected
    /// stopping points are worked out from it.
    /// </summary>
    private const float Radius = 0.4f;

    [Fact]
    public void Falls_to_the_ground_and_stands_on_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var cc = s.Character(new Vec3(0f, 3f, 0f));

        // Three units up there is nothing to stand on yet, so the first call must report no
        // ground.
        Assert.False(cc.SimpleMove(Vec3.Zero));
        for (var frame = 0; frame < 120; frame++)
        {
            cc.SimpleMove(Vec3.Zero);
            s.Step();
        }

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
    }

    /// <summary>
    /// Resting on the ground, a hair above it and clearly above it: in none of these may the floor
    /// block the first sideways move.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.003f)]
    [InlineData(0.1f)]
    public void Walks_off_from_its_very_first_move_whatever_its_height_over_the_ground(float height)
    {
        var s = new PhysicsScene();
        s.Ground();
        var cc = s.Character(new Vec3(0f, height, 0f));

        cc.Move(new Vec3(0.5f, 0f, 0f));

        Assert.InRange(cc.Transform.Position.X, 0.49f, 0.51f);
        // The character may be lifted by up to its skin width, but must not sink.
        Assert.InRange(cc.Transform.Position.Y, -0.001f, height + cc.SkinWidth);
    }

    [Fact]
    public void Stops_at_a_wall_and_reports_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Box("Wall", new Vec3(3f, 1f, 0f), new Vec3(0.2f, 2f, 10f));
        var cc = s.Character(new Vec3(0f, 0.01f, 0f));
        var log = cc.SceneObject.AddComponent<EventLog>();

        for (var frame = 0; frame < 90; frame++)
        {
            cc.SimpleMove(new Vec3(4f, 0f, 0f));
            s.Step();
        }

        // The wall is centred on x = 3 and 0.2 thick, so its near face is at 2.9 and the
        // character's centre stops by 2.5. Unhindered it would cover 6 units in 90 frames.
        Assert.InRange(cc.Transform.Position.X, 2.9f - Radius - 0.05f, 2.9f - Radius);
        Assert.True(cc.Transform.Position.Z is > -0.01f and < 0.01f);
        Assert.Contains("Hit:Wall", log.Entries);
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Slides_along_a_wall_it_meets_at_an_angle()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Box("Wall", new Vec3(3f, 1f, 0f), new Vec3(0.2f, 2f, 20f));
        var cc = s.Character(new Vec3(2.4f, 0.01f, 0f));

        for (var frame = 0; frame < 60; frame++)
        {
            cc.SimpleMove(new Vec3(3f, 0f, 3f));
            s.Step();
        }

        Assert.InRange(cc.Transform.Position.X, 2.9f - Radius - 0.05f, 2.9f - Radius);
        // One second at 3 along z would give 3.0, so the wall may take at most a tenth of the
        // sliding motion.
        Assert.InRange(cc.Transform.Position.Z, 2.7f, 3.05f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(120f)]
    public void Does_not_pass_through_a_thin_wall_at_speed(float speed)
    {
        var s = new PhysicsScene();
        s.Ground();
        // At speed 120 a frame covers 2 units, 40 times the wall's thickness, so checking only the
        // end position would miss it.
        s.Box("Thin", new Vec3(2f, 1f, 0f), new Vec3(0.05f, 2f, 4f));
        var cc = s.Character(new Vec3(0f, 0.01f, 0f));

        for (var frame = 0; frame < 30; frame++)
        {
            cc.SimpleMove(new Vec3(speed, 0f, 0f));
            s.Step();
        }

        Assert.True(cc.Transform.Position.X < 2f - Radius + 0.01f, $"x = {cc.Transform.Position.X}");
    }

    [Fact]
    public void A_character_starting_inside_a_box_is_pushed_out()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Box("Crate", new Vec3(0.5f, 1f, 0f), new Vec3(1f, 2f, 1f));
        var cc = s.Character(new Vec3(-0.2f, 0.01f, 0f));

        // The velocity is zero, so any movement comes from resolving the overlap. The crate's face
        // is at x = 0 and the character reaches 0.2 past it, so one call must bring it back to
        // -0.4 or less.
        cc.SimpleMove(Vec3.Zero);

        Assert.True(cc.Transform.Position.X <= -Radius + 0.001f, $"x = {cc.Transform.Position.X}");
    }

    [Fact]
    public void Ignores_layers_the_matrix_keeps_apart_and_trigger_volumes()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Physics.Layers.IgnoreCollision(s.PlayerLayer, s.CropLayer);
        s.Box("Crop", new Vec3(2f, 0.5f, 0f), new Vec3(0.5f, 1f, 0.5f), s.CropLayer);
        s.Box("Zone", new Vec3(4f, 1f, 0f), new Vec3(1f, 2f, 1f), trigger: true);
        var cc = s.Character(new Vec3(0f, 0.01f, 0f), s.PlayerLayer);

        for (var frame = 0; frame < 60; frame++)
        {
            cc.SimpleMove(new Vec3(6f, 0f, 0f));
            s.Step();
        }

        // One second at speed 6 should end near x = 6, beyond both the crop and the zone; being
        // stopped by either would end it well short.
        Assert.InRange(cc.Transform.Position.X, 5.8f, 6.1f);
    }

    [Fact]
    public void Running_into_another_character_reports_it_and_a_handler_may_destroy_the_mover()
    {
        var s = new PhysicsScene();
        s.Ground();
        var player = s.Character(new Vec3(3f, 0.01f, 0f));
        var enemy = s.Character(new Vec3(0f, 0.01f, 0f));
        // Only the enemy is renamed; the player keeps the helper's default name, which is why the
        // log is searched for "Hit:Character".
        enemy.SceneObject.Name = "Enemy";
        var log = enemy.SceneObject.AddComponent<EventLog>();
        log.OnEvent = (_, other) =>
        {
            if (other.SceneObject.CompareTag("Player"))
            {
                // Runs inside the enemy's own Move, which therefore has to cope with its
                // controller being destroyed midway.
                enemy.Destroy();
            }
        };

        for (var frame = 0; frame < 60; frame++)
        {
            // The loop goes on calling Move after the enemy is destroyed; those calls must neither
            // throw nor report another hit.
            enemy.Move(new Vec3(0.1f, 0f, 0f));
            s.Step();
        }

        Assert.Equal(1, log.Count("Hit:Character"));
        Assert.False(enemy.IsAlive);
        // Two radii of 0.4 keep the centres at least 0.8 apart, so the enemy stays short of x =
        // 2.2.
        Assert.True(enemy.Transform.Position.X < 3f - (2f * Radius));
        // Compared exactly: being run into must not shift the player at all.
        Assert.Equal(new Vec3(3f, 0.01f, 0f), player.Transform.Position);
    }
}
