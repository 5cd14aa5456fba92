
/*
 * Checks the enter, stay and exit notifications between trigger volumes and the objects that pass
 * through them. EventLog components on both sides record what each hears, and their OnEvent hook
 * lets a test switch off or destroy an object in the middle of a notification. Stepping the world
 * delivers the events, so the logs are read after Step. Folded views check the order of events,
 * while Entries and Count check exact numbers.
 */
namespace Reapwright.Engine.Tests.Physics;

public sealed class TriggerTests
{
    [Fact]
    public void A_moving_kinematic_blade_enters_stays_in_and_leaves_each_static_crop_once()
    {
        var s = new PhysicsScene();
        var crops = new List<EventLog>();
        for (var i = 0; i < 3; i++)
        {
            // The crops stand at x 0, 2 and 4. Blade and crop overlap for 0.3 + 0.5 = 0.8 of
            // travel, so the blade is clear of one before it meets the next.
            crops.Add(s.Box($"Crop{i}", new Vec3(2f * i, 0.5f, 0f), new Vec3(0.5f), s.CropLayer).SceneObject.AddComponent<EventLog>());
        }

        // The blade hangs under a holder that code moves, like a scythe in a hand.
        var holder = s.World.Scene.CreateObject("Hand");
        holder.Transform.Position = new Vec3(-2f, 0f, 0f);
        var blade = s.Box("Blade", new Vec3(0f, 0.5f, 0f), new Vec3(0.3f), trigger: true, parent: holder.Transform);
        var bladeLog = blade.SceneObject.AddComponent<EventLog>();

        for (var frame = 0; frame < 120; frame++)
        {
            // At 0.07 a frame the blade spends about 11 frames in each crop, enough for a stay.
            // After 120 frames it has gone from -2 to 6.4, past the last crop's far edge at 4.25.
            holder.Transform.Position += new Vec3(0.07f, 0f, 0f);
            s.Step();
        }

        foreach (var crop in crops)
        {
            Assert.Equal(["Enter:Blade", "Stay:Blade", "Exit:Blade"], crop.Folded());
        }

        var expected = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            expected.AddRange([$"Enter:Crop{i}", $"Stay:Crop{i}", $"Exit:Crop{i}"]);
        }

        Assert.Equal(expected, bladeLog.Folded());
    }

    [Fact]
    public void A_character_walking_through_a_zone_enters_stays_and_exits_and_both_sides_hear_it()
    {
        var s = new PhysicsScene();
        s.Ground();
        var zone = s.Box("Store", new Vec3(0f, 1.1f, 5f), new Vec3(2f, 2f, 2f), trigger: true).SceneObject.AddComponent<EventLog>();
        var cc = s.Character(new Vec3(0f, 0.05f, 0f));
        var walker = cc.SceneObject.AddComponent<EventLog>();

        for (var frame = 0; frame < 180; frame++)
        {
            // The move is requested anew before every step to keep the character walking.
            cc.SimpleMove(new Vec3(0f, 0f, 4f));
            s.Step();
        }

        Assert.True(cc.Transform.Position.Z > 8f);
        Assert.Equal(["Enter:Character", "Stay:Character", "Exit:Character"], zone.Folded());
        // The character's log also holds entries that begin with Hit, which are no part of the
        // trigger sequence and are filtered out.
        Assert.Equal(["Enter:Store", "Stay:Store", "Exit:Store"], walker.Folded(e => !e.StartsWith("Hit", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_volume_switched_off_in_its_first_entry_sends_nothing_more_and_enters_afresh_when_switched_on()
    {
        var s = new PhysicsScene();
        var volume = s.Box("Volume", Vec3.Zero, new Vec3(2f), trigger: true);
        var log = volume.SceneObject.AddComponent<EventLog>();
        log.OnEvent = (kind, _) =>
        {
            if (kind == "Enter")
            {
                // The volume goes off inside its own notification, before the visitor has been
                // told, which is why the visitor's log stays empty below.
                volume.Enabled = false;
            }
        };
        var visitor = s.Box("Visitor", new Vec3(0.5f, 0f, 0f), new Vec3(0.5f)).SceneObject.AddComponent<EventLog>();

        s.Step(10);
        Assert.Equal(["Enter:Visitor"], log.Entries);
        Assert.Empty(visitor.Entries);

        log.OnEvent = null;
        volume.Enabled = true;
        s.Step(2);
        // The first entry is left from before. Switching on again counts as a new entry, so the
        // two frames add an enter and a stay.
        Assert.Equal(["Enter:Visitor", "Enter:Visitor", "Stay:Visitor"], log.Entries);

        volume.SceneObject.SetActive(false);
        visitor.Transform.Position = new Vec3(10f, 0f, 0f);
        s.Step(3);
        // Neither switching the object off nor moving the visitor away adds anything to the three
        // earlier entries.
        Assert.Equal(3, log.Entries.Count);
        Assert.DoesNotContain(visitor.Entries, e => e.StartsWith("Exit", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_other_object_inside_an_entry_stops_its_notifications_without_an_exit()
    {
        var s = new PhysicsScene();
        var volume = s.Box("Volume", Vec3.Zero, new Vec3(2f), trigger: true);
        var log = volume.SceneObject.AddComponent<EventLog>();
        log.OnEvent = (kind, other) =>
        {
            if (kind == "Enter" && other.SceneObject.Name == "Doomed")
            {
                // Destroying the visitor here also cancels its own half of the entry, so its log
                // stays empty.
                other.SceneObject.Destroy();
            }
        };
        var visitor = s.Box("Doomed", new Vec3(0.5f, 0f, 0f), new Vec3(0.5f)).SceneObject;
        var visitorLog = visitor.AddComponent<EventLog>();
        var bystander = s.Box("Bystander", new Vec3(-0.5f, 0f, 0f), new Vec3(0.5f)).SceneObject.AddComponent<EventLog>();

        s.Step(5);

        Assert.False(visitor.IsAlive);
        Assert.Empty(visitorLog.Entries);
        Assert.Equal(1, log.Count("Enter:Doomed"));
        Assert.Equal(0, log.Count("Exit:Doomed"));
        Assert.Equal(["Enter:Volume", "Stay:Volume"], bystander.Folded());
        Assert.Equal(1, log.Count("Enter:Bystander"));
        // Of the five frames the first brings the enter and the other four a stay each,
        // undisturbed by the destruction of the other visitor.
        Assert.Equal(4, log.Count("Stay:Bystander"));
    }

    [Fact]
    public void The_layer_matrix_keeps_a_volume_from_seeing_layers_it_ignores()
    {
        var s = new PhysicsScene();
        // The volume is on layer 0, so this pair hides the piece from it and leaves the crop
        // visible.
        s.Physics.Layers.IgnoreCollision(0, s.PieceLayer);
        var log = s.Box("Volume", Vec3.Zero, new Vec3(2f), trigger: true).SceneObject.AddComponent<EventLog>();
        s.Box("Piece", Vec3.Zero, new Vec3(0.2f), s.PieceLayer);
        s.Box("Crop", Vec3.Zero, new Vec3(0.2f), s.CropLayer);

        s.Step();

        // The first frame of an overlap brings an enter without a stay.
        Assert.Equal(["Enter:Crop"], log.Entries);
    }
}
