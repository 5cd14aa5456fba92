/*
 * Checks that TriggerAuthoredEventOnCollision turns physics contacts into enter, stay and exit
 * events for objects with a matching tag. Rig builds a two-unit box zone, as a trigger or a solid
 * collider, and logs each event by name. Tests place tagged visitors, step the runtime at 60
 * frames a second and compare the log, either raw or with repeats folded, since the number of
 * stays depends on the frames run.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Framework.Presentation;

namespace Reapwright.Framework.Tests.Presentation;

public class TriggerAuthoredEventOnCollisionTests
{
    private const float Frame = 1f / 60f;

    private sealed class Rig
    {
        public Rig(string checkTag, bool disableCollider, bool trigger = true)
        {
            Scene = Runtime.CreateScene("Test");
            var zone = new SceneObject("Zone");
            Volume = zone.AddComponent<BoxCollider>();
            Volume.Size = new Vec3(2f);
            Volume.IsTrigger = trigger;
            Events = zone.AddComponent<TriggerAuthoredEventOnCollision>();
            Events.checkTag = checkTag;
            Events.disableCollider = disableCollider;
            Events.OnEnter.AddListener(() => Log.Add("enter"));
            Events.OnStay.AddListener(() => Log.Add("stay"));
            Events.OnExit.AddListener(() => Log.Add("exit"));
            Scene.Add(zone);
        }

        public Runtime Runtime { get; } = new();

        public Scene Scene { get; }

        public BoxCollider Volume { get; }

        public TriggerAuthoredEventOnCollision Events { get; }

        public List<string> Log { get; } = [];

        public SceneObject Visitor(string tag, Vec3 position)
        {
            var obj = new SceneObject("Visitor") { Tag = tag };
            obj.Transform.Position = position;
            obj.AddComponent<BoxCollider>().Size = new Vec3(0.5f);
            return Scene.Add(obj);
        }

        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Runtime.Step(Frame);
            }
        }

        /// <summary>The log with repeated stays folded into one.</summary>
        public List<string> Folded()
        {
            var folded = new List<string>();
            foreach (var entry in Log)
            {
                // Any run of equal neighbours is folded, so a doubled enter would vanish too.
                // Tests that care about exact counts read Log directly.
                if (folded.Count == 0 || folded[^1] != entry)
                {
                    folded.Add(entry);
                }
            }

            return folded;
        }
    }

    [Fact]
    public void A_tagged_visitor_entering_staying_and_leaving_fires_each_event()
    {
        var rig = new Rig("Player", disableCollider: false);
        var player = rig.Visitor("Player", new Vec3(0.5f, 0f, 0f));
        // This visitor stays inside for the whole test. If its tag were accepted, stays would
        // continue after the player's exit and spoil the expected sequence.
        rig.Visitor("Untagged", new Vec3(-0.5f, 0f, 0f));

        rig.Step(5);
        player.Transform.Position = new Vec3(10f, 0f, 0f);
        rig.Step(5);

        Assert.Equal(["enter", "stay", "exit"], rig.Folded());
    }

    [Fact]
    public void A_one_shot_volume_fires_on_the_first_entry_only()
    {
        var rig = new Rig("Player", disableCollider: true);
        var player = rig.Visitor("Player", new Vec3(0.5f, 0f, 0f));

        rig.Step(5);
        player.Transform.Position = new Vec3(10f, 0f, 0f);
        rig.Step(5);
        // Coming back must log nothing, because the first entry has disabled the collider. The
        // same switch explains why neither a stay nor an exit follows that entry.
        player.Transform.Position = Vec3.Zero;
        rig.Step(5);

        Assert.Equal(["enter"], rig.Log);
        Assert.False(rig.Volume.Enabled);
    }

    [Fact]
    public void An_empty_tag_never_fires()
    {
        // Visitors whose tag is empty too: an empty check must not match them.
        var rig = new Rig(string.Empty, disableCollider: true);
        rig.Visitor(string.Empty, Vec3.Zero);
        rig.Visitor(string.Empty, new Vec3(0f, 2f, 0f)).AddComponent<Rigidbody>();

        rig.Step(5);

        Assert.Empty(rig.Log);
        // With disableCollider set, a match would also have switched the volume off, so this
        // confirms the result independently of the log.
        Assert.True(rig.Volume.Enabled);
    }

    [Fact]
    public void A_solid_collider_fires_on_contact_with_a_tagged_body()
    {
        var rig = new Rig("Enemy", disableCollider: false, trigger: false);
        var falling = rig.Visitor("Enemy", new Vec3(0f, 2f, 0f));
        falling.AddComponent<Rigidbody>();

        // The falling box's underside starts at 1.75 and the zone's top is at 1, a gap of 0.75.
        // Ninety frames give it 1.5 s to land and rest, and the lack of an exit shows that contact
        // is kept.
        rig.Step(90);

        Assert.Equal(["enter", "stay"], rig.Folded());
    }
}
