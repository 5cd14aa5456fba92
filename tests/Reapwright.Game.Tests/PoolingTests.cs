using Reapwright.Engine.Core;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests;

public class PoolingTests
{
    /// <summary>Records its pool operations, in order, into a log shared by every copy of the template.</summary>
    public sealed class RecordingPoolable : PoolableBehaviour
    {
        public List<string> log = [];

        protected override void OnPoolActivate()
        {
            log.Add($"activate {SceneObject.ActiveSelf}");
            base.OnPoolActivate();
        }

        protected override void OnPoolDeactivate()
        {
            log.Add("deactivate");
            base.OnPoolDeactivate();
        }
    }

    private static (SceneObject Template, RecordingPoolable Poolable) Template(string name = "Crop")
    {
        var template = new SceneObject(name);
        var poolable = template.AddComponent<RecordingPoolable>();
        return (template, poolable);
    }

    [Fact]
    public void A_handed_back_element_is_the_next_one_reused()
    {
        var world = new TestWorld();
        var (template, _) = Template();
        var pool = GlobalPool.Of(world.Runtime);

        var first = pool.GetElement(template, Vec3.Zero, Quat.Identity)!;
        var second = pool.GetElement(template, Vec3.Zero, Quat.Identity)!;
        first.GetComponent<PoolableBehaviour>()!.IsActive = false;
        var third = pool.GetElement(template, new Vec3(1f, 2f, 3f), Quat.Identity)!;

        Assert.NotSame(first, second);
        Assert.Same(first, third);
        Assert.Equal(2, pool.GetPool(template)!.Elements.Count);
        Assert.True(third.ActiveSelf);
        Assert.Equal(new Vec3(1f, 2f, 3f), third.Transform.Position);
    }

    [Fact]
    public void A_new_element_is_deactivated_once_before_its_first_activation_and_repeated_writes_do_nothing()
    {
        var world = new TestWorld();
        var (template, _) = Template();

        var element = GlobalPool.Of(world.Runtime).GetElement(template.GetComponent<RecordingPoolable>()!, Vec3.Zero, Quat.Identity)!;
        element.IsActive = true;
        element.IsActive = false;
        element.IsActive = false;

        Assert.Equal(["deactivate", "activate False", "deactivate"], element.log);
        Assert.False(element.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Only_pooled_requests_never_grow_the_pool()
    {
        var world = new TestWorld();
        var (template, poolable) = Template();
        var pool = GlobalPool.Of(world.Runtime);
        Assert.Null(pool.GetPool(template));
        pool.Preinstantiate(template, 1);

        var taken = pool.GetElement(poolable, Vec3.Zero, Quat.Identity, getOnlyPooled: true);
        var none = pool.GetElement(poolable, Vec3.Zero, Quat.Identity, getOnlyPooled: true);
        var grown = pool.GetElement(poolable, Vec3.Zero, Quat.Identity, getOnlyPooled: false);

        Assert.NotNull(taken);
        Assert.Null(none);
        Assert.NotNull(grown);
        Assert.Equal(2, pool.GetPool(template)!.Elements.Count);
    }

    [Fact]
    public void A_destroyed_element_is_never_returned_again()
    {
        var world = new TestWorld();
        var (template, poolable) = Template();
        var pool = GlobalPool.Of(world.Runtime);
        var level = world.Scene.CreateObject("Field");
        var a = pool.GetElement(poolable, Vec3.Zero, Quat.Identity, level)!;
        var b = pool.GetElement(poolable, Vec3.Zero, Quat.Identity)!;
        a.IsActive = false;
        b.IsActive = false;

        level.Destroy();
        world.Step();
        var next = pool.GetElement(poolable, Vec3.Zero, Quat.Identity)!;
        var another = pool.GetElement(poolable, Vec3.Zero, Quat.Identity)!;

        Assert.Same(b, next);
        Assert.NotSame(a, another);
        Assert.True(another.IsAlive);
        Assert.Equal(3, pool.GetPool(template)!.Elements.Count);
    }

    [Fact]
    public void Elements_are_placed_under_the_requested_parent_before_they_activate()
    {
        var world = new TestWorld();
        var template = new SceneObject("Text");
        var probe = template.AddComponent<PoseProbe>();
        var parent = world.Scene.CreateObject("Panel");
        parent.Transform.Position = new Vec3(10f, 0f, 0f);
        parent.Transform.LocalScale = new Vec3(2f, 2f, 2f);

        var element = GlobalPool.Of(world.Runtime).GetElement(template, new Vec3(4f, 5f, 6f), Quat.Identity, parent)!;

        Assert.Same(parent.Transform, element.Transform.Parent);
        Assert.Equal(new Vec3(4f, 5f, 6f), element.Transform.Position);
        Assert.Equal(new Vec3(4f, 5f, 6f), element.GetComponent<PoseProbe>()!.PositionWhenEnabled);
        Assert.NotSame(probe, element.GetComponent<PoseProbe>());
    }

    [Fact]
    public void A_template_without_a_poolable_is_pooled_with_a_warning()
    {
        var world = new TestWorld();
        var template = new SceneObject("Rock");

        var element = GlobalPool.Of(world.Runtime).GetElement(template, Vec3.Zero, Quat.Identity)!;

        Assert.NotNull(element.GetComponent<PoolableBehaviour>());
        var warning = Assert.Single(world.LogSink.Messages(LogLevel.Warning));
        Assert.StartsWith("[Pool - Warning]: ", warning, StringComparison.Ordinal);
        Assert.Contains("Rock", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_world_has_its_own_pools()
    {
        var a = new TestWorld();
        var (template, _) = Template();
        GlobalPool.instance.GetElement(template, Vec3.Zero, Quat.Identity);
        var b = new TestWorld();

        Assert.Null(GlobalPool.instance.GetPool(template));
        Assert.NotNull(GlobalPool.Of(a.Runtime).GetPool(template));
        Assert.NotSame(a.Runtime, b.Runtime);
    }

    [Fact]
    public void An_auto_disabling_element_is_free_again_a_full_delay_after_each_activation()
    {
        var world = new TestWorld();
        var template = new SceneObject("Puff");
        template.AddComponent<PoolableAutoDisable>().DisableTime = 5f;
        var pool = GlobalPool.Of(world.Runtime);

        var element = pool.GetElement(template, Vec3.Zero, Quat.Identity)!.GetComponent<PoolableAutoDisable>()!;
        world.Step(120);
        element.IsActive = false;
        element.IsActive = true;
        world.Step(240);
        Assert.True(element.IsActive);
        world.Step(62);
        Assert.False(element.IsActive);
        Assert.False(element.SceneObject.ActiveSelf);
    }

    public sealed class PoseProbe : Component
    {
        public Vec3 PositionWhenEnabled { get; private set; }

        protected override void OnEnable() => PositionWhenEnabled = Transform.Position;
    }
}

public class SpawnerTests
{
    [Fact]
    public void A_pooled_spawner_takes_elements_at_its_pose_with_its_world_scale()
    {
        var world = new TestWorld();
        var template = new SceneObject("Coin");
        var poolable = template.AddComponent<PoolableBehaviour>();
        var parent = world.Scene.CreateObject("Parent");
        parent.Transform.LocalScale = new Vec3(2f, 2f, 2f);
        var spawnerObject = world.Scene.CreateObject("Spawner", parent.Transform);
        spawnerObject.Transform.Position = new Vec3(3f, 0f, 1f);
        var spawner = spawnerObject.AddComponent<InstantiatePooledObject>();
        spawner.poolableGameObjects = [poolable];

        spawner.InstantiateRandom();

        var element = Assert.Single(GlobalPool.Of(world.Runtime).GetPool(template)!.Elements);
        Assert.True(element.IsActive);
        Assert.Equal(new Vec3(3f, 0f, 1f), element.Transform.Position);
        Assert.Equal(new Vec3(2f, 2f, 2f), element.Transform.LocalScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => spawner.InstantiateIndex(1));
    }

    private static (TestWorld World, InstantiateSceneObject Spawner) SceneSpawner(Action<InstantiateSceneObject> setup, int seed = 1)
    {
        var world = new TestWorld(seed);
        var obj = new SceneObject("Spawner");
        obj.Transform.LocalScale = new Vec3(3f, 3f, 3f);
        var spawner = obj.AddComponent<InstantiateSceneObject>();
        spawner.gameObjectArray = [new SceneObject("Tree"), new SceneObject("Bush")];
        setup(spawner);
        world.Scene.Add(obj);
        world.Step();
        return (world, spawner);
    }

    private static List<string> Spawned(TestWorld world) =>
        world.Scene.RootObjects.Where(o => o.Name is "Tree" or "Bush").Select(o => o.Name).ToList();

    [Fact]
    public void A_start_spawn_with_no_chance_never_happens()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            var (world, _) = SceneSpawner(s => (s.instantiateAtStart, s.instanceChance) = (true, 0f), seed);
            Assert.Empty(Spawned(world));
        }
    }

    [Fact]
    public void A_start_spawn_uses_its_index_or_picks_at_random_when_negative()
    {
        var (fixedWorld, _) = SceneSpawner(s => (s.instantiateAtStart, s.instantiateAtStartIndex) = (true, 1));
        Assert.Equal(["Bush"], Spawned(fixedWorld));

        var picked = new HashSet<string>();
        for (var seed = 0; seed < 20; seed++)
        {
            var (world, _) = SceneSpawner(s => (s.instantiateAtStart, s.instantiateAtStartIndex) = (true, -1), seed);
            picked.Add(Assert.Single(Spawned(world)));
        }

        Assert.Equal(["Bush", "Tree"], picked.Order());
    }

    [Fact]
    public void Plain_copies_ignore_bad_indices_and_take_the_local_scale_unless_preserved()
    {
        var (world, spawner) = SceneSpawner(s => s.preserveScale = false);

        spawner.InstantiateIndex(2);
        spawner.InstantiateIndex(-1);
        spawner.InstantiateIndex(0);

        var copy = Assert.Single(world.Scene.RootObjects, o => o.Name == "Tree");
        Assert.Equal(new Vec3(3f, 3f, 3f), copy.Transform.LocalScale);
        Assert.Null(copy.GetComponent<PoolableBehaviour>());
    }
}
