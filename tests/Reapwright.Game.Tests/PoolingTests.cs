/*
 * Checks how pooled objects are created, handed out, handed back and reused, and how two kinds of
 * spawner place copies of templates. Each test builds a ContentFolder of small JSON templates with
 * its own world, asks that world's GlobalPool for elements and hands them back by setting IsActive
 * to false. RecordingPoolable and PoseProbe sit on the templates and record what happened during
 * activation, so tests can check order as well as outcome. SpawnerTests has its own templates and
 * drives the spawners directly or through the start of the scene.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Particles;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests;

/// <summary>Records its pool operations in order, with the object's active flag at the time.</summary>
public sealed class RecordingPoolable : PoolableBehaviour
{
    public List<string> Log { get; } = [];

    protected override void OnPoolActivate()
    {
        // Logging ahead of the base call captures the flag as it stands on entry. Tests expect
        // "activate False", meaning that this hook is reached while the object is still inactive.
        Log.Add($"activate {SceneObject.ActiveSelf}");
        base.OnPoolActivate();
    }

    protected override void OnPoolDeactivate()
    {
        Log.Add("deactivate");
        base.OnPoolDeactivate();
    }
}

/// <summary>Remembers where its object was when it was last enabled.</summary>
public sealed class PoseProbe : Component
{
    /// <summary>
    /// Keeps the pose seen at enable time, which differs from the final one if an element is
    /// enabled before it is placed.
    /// </summary>
    public Vec3 PositionWhenEnabled { get; private set; }

    protected override void OnEnable() => PositionWhenEnabled = Transform.Position;
}

public class PoolingTests
{
    /// <summary>
    /// Crop records its activations, Rock has no poolable, and Puff disables itself after 5
    /// seconds. In Burst, Sparks names the root's poolable as its parent and does not play on
    /// enable, while Smoke names none and so stands for itself.
    /// </summary>
    private static ContentFolder Folder() => new(
        ("Crop", """{ "root": { "name": "Crop", "components": [ { "$type": "RecordingPoolable" }, { "$type": "PoseProbe" } ] } }"""),
        ("Rock", """{ "root": { "name": "Rock" } }"""),
        ("Puff", """{ "root": { "name": "Puff", "components": [ { "$type": "PoolableAutoDisable", "DisableTime": 5 } ] } }"""),
        ("Burst", """
            { "root": { "name": "Burst", "id": "burst", "components": [ { "$type": "RecordingPoolable", "$id": "element" } ],
              "children": [
                { "name": "Sparks", "components": [
                  { "$type": "ParticleEffect", "duration": 0.1, "startLifetime": 0.2, "burstCount": 3, "stopAction": "Destroy", "playOnEnable": false },
                  { "$type": "PoolableParticleSystem", "parentPoolable": "element" } ] },
                { "name": "Smoke", "components": [
                  { "$type": "ParticleEffect", "duration": 0.1, "startLifetime": 0.5, "burstCount": 3 },
                  { "$type": "PoolableParticleSystem" } ] } ] } }
            """));

    /// <summary>
    /// Three requests must produce only two elements, and the reused one must take the pose of the
    /// new request instead of keeping its old one.
    /// </summary>
    [Fact]
    public void A_handed_back_element_is_the_next_one_reused()
    {
        using var folder = Folder();
        var pool = GlobalPool.Of(folder.World.Runtime);

        var first = pool.GetElement(folder["Crop"], Vec3.Zero, Quat.Identity)!;
        var second = pool.GetElement(folder["Crop"], Vec3.Zero, Quat.Identity)!;
        first.GetComponent<PoolableBehaviour>()!.IsActive = false;
        var third = pool.GetElement(folder["Crop"], new Vec3(1f, 2f, 3f), Quat.Identity)!;

        Assert.NotSame(first, second);
        Assert.Same(first, third);
        Assert.Equal(2, pool.GetPool(folder["Crop"])!.Elements.Count);
        Assert.True(third.ActiveSelf);
        Assert.Equal(new Vec3(1f, 2f, 3f), third.Transform.Position);
    }

    /// <summary>
    /// The log traces each write: "deactivate" on creation, "activate False" for the request,
    /// nothing for the repeated true, "deactivate" for the first false and nothing for the second.
    /// </summary>
    [Fact]
    public void A_new_element_is_deactivated_once_before_its_first_activation_and_repeated_writes_do_nothing()
    {
        using var folder = Folder();

        var element = GlobalPool.Of(folder.World.Runtime).GetElement<RecordingPoolable>(folder["Crop"], Vec3.Zero, Quat.Identity)!;
        element.IsActive = true;
        element.IsActive = false;
        element.IsActive = false;

        Assert.Equal(["deactivate", "activate False", "deactivate"], element.Log);
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Only_pooled_requests_never_grow_the_pool()
    {
        using var folder = Folder();
        var pool = GlobalPool.Of(folder.World.Runtime);
        var crop = folder["Crop"];
        // A template has no pool until something is made for it, so GetPool returns null here.
        Assert.Null(pool.GetPool(crop));
        pool.Preinstantiate(crop, 1);

        // The single prepared element goes to the first request. The second finds nothing free and
        // gets null, and only the third, which may grow the pool, raises the count to 2.
        var taken = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity, getOnlyPooled: true);
        var none = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity, getOnlyPooled: true);
        var grown = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity, getOnlyPooled: false);

        Assert.NotNull(taken);
        Assert.Null(none);
        Assert.NotNull(grown);
        Assert.Equal(2, pool.GetPool(crop)!.Elements.Count);
    }

    /// <summary>
    /// The count given to Ready is a total that includes elements in use. With one in use and one
    /// handed back, a target of 4 makes two new elements, and the second call finds nothing left to
    /// do.
    /// </summary>
    [Fact]
    public void Readying_makes_what_is_missing_and_takes_only_never_used_elements_out_once()
    {
        using var folder = Folder();
        var pool = GlobalPool.Of(folder.World.Runtime);
        var crop = folder["Crop"];
        var inUse = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;
        var used = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;
        used.IsActive = false;
        var prepared = new List<SceneObject>();

        pool.Ready(crop, 4, prepared.Add);
        pool.Ready(crop, 4, prepared.Add);

        var elements = pool.GetPool(crop)!.Elements.Cast<RecordingPoolable>().ToList();
        Assert.Equal(4, elements.Count);
        Assert.True(inUse.IsActive);
        // This log ends with the test's own hand-back, so Ready did not activate the used element
        // again, although it was free.
        Assert.Equal(["deactivate", "activate False", "deactivate"], used.Log);
        Assert.Equal(elements.Skip(2).Select(e => e.SceneObject), prepared);
        // The new elements have each been through one activation and hand-back, and the callback
        // received them in pool order.
        Assert.All(elements.Skip(2), e => Assert.Equal(["deactivate", "activate False", "deactivate"], e.Log));
        Assert.Same(used, pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity));
    }

    [Fact]
    public void A_destroyed_element_is_never_returned_again()
    {
        using var folder = Folder();
        var world = folder.World;
        var pool = GlobalPool.Of(world.Runtime);
        var crop = folder["Crop"];
        var field = world.Scene.CreateObject("Field");
        // Only this element is placed under the field, so destroying the field takes it along and
        // leaves the other one free.
        var a = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity, field)!;
        var b = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;
        a.IsActive = false;
        b.IsActive = false;

        field.Destroy();
        world.Step();
        var next = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;
        var another = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;

        Assert.Same(b, next);
        Assert.NotSame(a, another);
        Assert.True(another.IsAlive);
        // The count of 3 covers the destroyed element, the reused one and the new one: a dead
        // element keeps its entry but is passed over.
        Assert.Equal(3, pool.GetPool(crop)!.Elements.Count);
    }

    [Fact]
    public void Elements_are_placed_under_the_requested_parent_before_they_activate_and_outlive_scene_unloads()
    {
        using var folder = Folder();
        var world = folder.World;
        var panel = world.Scene.CreateObject("Panel");
        panel.Transform.Position = new Vec3(10f, 0f, 0f);
        panel.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        var pool = GlobalPool.Of(world.Runtime);

        // The requested position is in world space. Under a panel at X 10 with scale 2, the local
        // X has to become (4 - 10) / 2 = -3 for the element to stand at 4.
        var element = pool.GetElement(folder["Crop"], new Vec3(4f, 5f, 6f), Quat.Identity, panel)!;
        Assert.Same(panel.Transform, element.Transform.Parent);
        Assert.Equal(new Vec3(4f, 5f, 6f), element.Transform.Position);
        Assert.Equal(new Vec3(4f, 5f, 6f), element.GetComponent<PoseProbe>()!.PositionWhenEnabled);

        // This element has no parent in the scene, so it must survive the unload and still be
        // handed out afterwards.
        var free = pool.GetElement<RecordingPoolable>(folder["Crop"], Vec3.Zero, Quat.Identity)!;
        free.IsActive = false;
        world.Runtime.UnloadScene(world.Scene);
        world.Step();
        Assert.True(free.IsAlive);
        Assert.Same(free, pool.GetElement<RecordingPoolable>(folder["Crop"], Vec3.One, Quat.Identity));
    }

    /// <summary>
    /// The pool adds the missing poolable itself, so the caller still gets a usable element, and
    /// one warning names the template.
    /// </summary>
    [Fact]
    public void A_template_without_a_poolable_is_pooled_with_a_warning()
    {
        using var folder = Folder();

        var element = GlobalPool.Of(folder.World.Runtime).GetElement(folder["Rock"], Vec3.Zero, Quat.Identity)!;

        Assert.NotNull(element.GetComponent<PoolableBehaviour>());
        var warning = Assert.Single(folder.World.LogSink.Messages(LogLevel.Warning));
        Assert.StartsWith("[Pool - Warning]: ", warning, StringComparison.Ordinal);
        Assert.Contains("Rock", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_world_has_its_own_pools()
    {
        using var a = Folder();
        var crop = a["Crop"];
        GlobalPool.instance.GetElement(crop, Vec3.Zero, Quat.Identity);
        // The static instance follows the current runtime. After this switch it must know nothing
        // of the first world's pool, which is still reachable through Of.
        new TestWorld().Runtime.MakeCurrent();

        Assert.Null(GlobalPool.instance.GetPool(crop));
        Assert.NotNull(GlobalPool.Of(a.World.Runtime).GetPool(crop));
    }

    /// <summary>
    /// Frame counts assume 60 per second, so 5 seconds are 300 frames. After the restart at frame
    /// 120, another 240 frames pass the first deadline but not the new one; 62 more make 302 and
    /// end it.
    /// </summary>
    [Fact]
    public void An_auto_disabling_element_is_free_again_a_full_delay_after_each_activation()
    {
        using var folder = Folder();
        var world = folder.World;

        var element = GlobalPool.Of(world.Runtime).GetElement<PoolableAutoDisable>(folder["Puff"], Vec3.Zero, Quat.Identity)!;
        world.Step(120);
        element.IsActive = false;
        element.IsActive = true;
        world.Step(240);
        Assert.True(element.IsActive);
        world.Step(62);
        Assert.False(element.IsActive);
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_auto_disable_waits_in_game_time_which_a_time_scale_slows()
    {
        using var folder = Folder();
        var world = folder.World;
        world.Runtime.Time.TimeScale = 0.5f;

        var element = GlobalPool.Of(world.Runtime).GetElement<PoolableAutoDisable>(folder["Puff"], Vec3.Zero, Quat.Identity)!;
        // At half speed 300 frames give only 2.5 seconds of game time. The next 302 bring the
        // total to about 5.02, just past the delay.
        world.Step(300);
        Assert.True(element.IsActive);
        world.Step(302);
        Assert.False(element.IsActive);
    }

    /// <summary>
    /// Age means the order of creation. The third element is handed back before the first, yet the
    /// first is reused before it.
    /// </summary>
    [Fact]
    public void The_oldest_free_element_is_reused_first_not_the_last_one_handed_back()
    {
        using var folder = Folder();
        var pool = GlobalPool.Of(folder.World.Runtime);
        var crop = folder["Crop"];
        var a = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;
        _ = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;
        var c = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;

        c.IsActive = false;
        a.IsActive = false;

        Assert.Same(a, pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity));
        Assert.Same(c, pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity));
    }

    [Fact]
    public void Every_request_in_a_long_run_of_takes_hand_backs_and_destructions_gets_the_oldest_free_element()
    {
        using var folder = Folder();
        var pool = GlobalPool.Of(folder.World.Runtime);
        var crop = folder["Crop"];
        // The fixed seed repeats the same sequence of operations on each run, so a failure can be
        // reproduced.
        var random = new Random(29);
        var taken = new List<RecordingPoolable>();
        for (var step = 0; step < 400; step++)
        {
            var roll = random.Next(10);
            // Rolls 0 to 4 take an element, 5 to 8 hand one back and 9 destroys one. With nothing
            // taken, only a request is possible.
            if (roll < 5 || taken.Count == 0)
            {
                var elements = pool.GetPool(crop)?.Elements ?? [];
                // The expected element must be worked out before the request, which activates it.
                // Elements are listed in creation order, so the first live and inactive one is the
                // oldest; if there is none, the pool may create one and identity is not checked.
                var expected = elements.FirstOrDefault(e => e.IsAlive && e.SceneObject.IsAlive && !e.IsActive);
                var got = pool.GetElement<RecordingPoolable>(crop, Vec3.Zero, Quat.Identity)!;
                if (expected is not null)
                {
                    Assert.Same(expected, got);
                }

                taken.Add(got);
            }
            else
            {
                var at = random.Next(taken.Count);
                var element = taken[at];
                taken.RemoveAt(at);
                if (roll == 9)
                {
                    element.SceneObject.Destroy();
                }
                else
                {
                    element.IsActive = false;
                }
            }
        }
    }

    [Fact]
    public void A_stopped_effect_hands_back_its_parent_element_or_itself_and_never_destroys_it()
    {
        using var folder = Folder();
        var world = folder.World;
        var element = GlobalPool.Of(world.Runtime).GetElement<RecordingPoolable>(folder["Burst"], Vec3.Zero, Quat.Identity)!;
        var sparks = element.Transform.GetChild(0).SceneObject;
        var smoke = element.Transform.GetChild(1).SceneObject.GetComponent<PoolableParticleSystem>()!;
        // Smoke was not itself requested from the pool, so the test marks it as in use to let its
        // later hand-back show.
        smoke.IsActive = true;

        // Smoke lasts at most 0.1 + 0.5 = 0.6 seconds, about 36 frames. It hands back only itself,
        // so the root element stays active.
        world.Step(60);
        Assert.False(smoke.IsActive);
        Assert.False(smoke.SceneObject.ActiveSelf);
        Assert.True(element.IsActive);

        // Sparks lasts at most 0.3 seconds, so 30 frames are enough. Its end hands back the root,
        // and its authored "Destroy" action must have become None, or the pooled object would be
        // lost.
        sparks.GetComponent<ParticleEffect>()!.Play();
        world.Step(30);
        Assert.False(element.IsActive);
        Assert.True(sparks.IsAlive);
        Assert.Equal(ParticleStopAction.None, sparks.GetComponent<ParticleEffect>()!.StopAction);
    }
}

public class SpawnerTests
{
    private static ContentFolder Folder() => new(
        ("Coin", """{ "root": { "name": "Coin", "components": [ { "$type": "PoolableBehaviour" } ] } }"""),
        ("Tree", """{ "root": { "name": "Tree" } }"""),
        ("Bush", """{ "root": { "name": "Bush" } }"""));

    /// <summary>
    /// With a single template the random choice is certain. The spawner inherits scale 2 from its
    /// parent, and the element gets that as its own local scale. An index past the end throws here,
    /// unlike in the plain spawner.
    /// </summary>
    [Fact]
    public void A_pooled_spawner_takes_elements_at_its_pose_with_its_world_scale()
    {
        using var folder = Folder();
        var world = folder.World;
        var parent = world.Scene.CreateObject("Parent");
        parent.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        var spawnerObject = world.Scene.CreateObject("Spawner", parent.Transform);
        spawnerObject.Transform.Position = new Vec3(3f, 0f, 1f);
        var spawner = spawnerObject.AddComponent<InstantiatePooledObject>();
        spawner.poolableGameObjects = [folder["Coin"]];

        spawner.InstantiateRandom();

        var element = Assert.Single(GlobalPool.Of(world.Runtime).GetPool(folder["Coin"])!.Elements);
        Assert.True(element.IsActive);
        Assert.Equal(new Vec3(3f, 0f, 1f), element.Transform.Position);
        Assert.Equal(new Vec3(2f, 2f, 2f), element.Transform.LocalScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => spawner.InstantiateIndex(1));
    }

    /// <summary>
    /// The seed is set and the fields are filled before the object joins the scene, so the start
    /// logic sees both. The names are copied into a list before the folder is disposed.
    /// </summary>
    private static List<string> SpawnAtStart(Action<InstantiateSceneObject> setup, int seed)
    {
        using var folder = Folder();
        var world = folder.World;
        world.Runtime.Random.Reseed(seed);
        var obj = new SceneObject("Spawner");
        var spawner = obj.AddComponent<InstantiateSceneObject>();
        spawner.gameObjectArray = [folder["Tree"], folder["Bush"]];
        spawner.instantiateAtStart = true;
        setup(spawner);
        world.Scene.Add(obj);
        world.Step();
        return world.Scene.RootObjects.Where(o => o.Name is "Tree" or "Bush").Select(o => o.Name).ToList();
    }

    [Fact]
    public void A_start_spawn_with_no_chance_never_happens()
    {
        // Twenty seeds make it unlikely that an empty result is just a lucky draw.
        for (var seed = 0; seed < 20; seed++)
        {
            Assert.Empty(SpawnAtStart(s => s.instanceChance = 0f, seed));
        }
    }

    [Fact]
    public void A_start_spawn_uses_its_index_or_picks_at_random_when_negative()
    {
        Assert.Equal(["Bush"], SpawnAtStart(s => s.instantiateAtStartIndex = 1, 1));

        var picked = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            // Each seed must spawn exactly one object. The set gathers the names over all seeds,
            // and both templates must turn up.
            picked.Add(Assert.Single(SpawnAtStart(s => s.instantiateAtStartIndex = -1, seed)));
        }

        Assert.Equal(["Bush", "Tree"], picked.Order());
    }

    /// <summary>
    /// The array holds one template, so 2 and -1 are out of range and do nothing; only index 0
    /// makes a copy. With preserveScale off, the copy takes the spawner's scale of 3 and gets no
    /// poolable.
    /// </summary>
    [Fact]
    public void Plain_copies_ignore_bad_indices_and_take_the_local_scale_unless_preserved()
    {
        using var folder = Folder();
        var world = folder.World;
        var obj = world.Scene.CreateObject("Spawner");
        obj.Transform.LocalScale = new Vec3(3f, 3f, 3f);
        var spawner = obj.AddComponent<InstantiateSceneObject>();
        spawner.gameObjectArray = [folder["Tree"]];
        spawner.preserveScale = false;

        spawner.InstantiateIndex(2);
        spawner.InstantiateIndex(-1);
        spawner.InstantiateIndex(0);

        var copy = Assert.Single(world.Scene.RootObjects, o => o.Name == "Tree");
        Assert.Equal(new Vec3(3f, 3f, 3f), copy.Transform.LocalScale);
        Assert.Null(copy.GetComponent<PoolableBehaviour>());
    }
}
