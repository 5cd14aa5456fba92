/*
 * Checks when components receive their hooks and when objects count as gone. Recorders write
 * "label:hook" into one journal, which tests clear after setup and compare with an exact sequence
 * after stepping the world. Creation, enabling and disabling happen inside the call that causes
 * them, whereas start and the updates need a step. Destroying marks an object as gone at once but
 * leaves its teardown hooks to the end of the frame.
 */
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class DisposableService : IDisposable
    {
        public int Disposals { get; private set; }

        public void Dispose() => Disposals++;
    }

    /// <summary>
    /// The test framework makes a new instance of the class for each test case, so world and
    /// journal start out fresh.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly List<string> journal = [];

    private T Add<T>(SceneObject obj, string label) where T : HookRecorder, new() =>
        HookRecorder.AddTo<T>(obj, journal, label);

    [Fact]
    public void A_scene_batch_creates_by_execution_order_then_attachment_order()
    {
        // Built detached, so nothing runs until the tree joins the scene.
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        Add<HookRecorder>(root, "a");
        Add<LateRecorder>(root, "late");
        Add<HookRecorder>(child, "b");
        Add<EarlyRecorder>(child, "early");
        Assert.Empty(journal);

        world.Scene.Add(root);

        // Execution order wins over position in the tree: -100 goes first and 50 last, with a and
        // b in between, the root's before the child's. Each component is created and enabled
        // before the next one is created.
        Assert.Equal(
            ["early:create", "early:enable", "a:create", "a:enable", "b:create", "b:enable", "late:create", "late:enable"],
            journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_late_updates_follow_all_updates()
    {
        var obj = world.Scene.CreateObject("obj");
        Add<HookRecorder>(obj, "a");
        Add<HookRecorder>(obj, "b");
        journal.Clear();

        world.Step(2);

        Assert.Equal(
            ["a:start", "b:start", "a:update", "b:update", "a:late", "b:late", "a:update", "b:update", "a:late", "b:late"],
            journal);
    }

    /// <summary>
    /// The effective state is parent active and child active, and hooks appear only when that
    /// result changes. In the third case it goes from false and false to true and false, so it
    /// stays false and nothing is seen.
    /// </summary>
    public static TheoryData<string, bool, bool, string[]> ActivationCases => new()
    {
        // action, parent active before, child active before, hooks seen on the child's component
        { "deactivate parent", true, true, ["c:disable"] },
        { "activate parent", false, true, ["c:enable"] },
        { "activate parent", false, false, [] },
        { "deactivate parent", true, false, [] },
        { "toggle parent twice", true, true, ["c:disable", "c:enable"] },
    };

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void Enable_and_disable_follow_the_effective_active_state(string action, bool parentActive, bool childActive, string[] expected)
    {
        var parent = world.Scene.CreateObject("parent");
        var child = world.Scene.CreateObject("child", parent.Transform);
        Add<HookRecorder>(child, "c");
        parent.SetActive(parentActive);
        child.SetActive(childActive);
        world.Step();
        // Setting up the starting state can itself fire enable and disable, which must not be
        // counted.
        journal.Clear();

        switch (action)
        {
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "activate parent":
                parent.SetActive(true);
                break;
            // Handles the toggle case: off and on again without a step in between must still give
            // both hooks, not cancel out.
            default:
                parent.SetActive(false);
                parent.SetActive(true);
                break;
        }

        // No step follows the action, so the hooks must have run inside SetActive itself.
        Assert.Equal(expected, journal.Where(j => j is "c:enable" or "c:disable"));
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_only_when_the_object_first_activates()
    {
        var obj = new SceneObject("dormant");
        // Switched off while still detached, so joining the scene does not make it active even for
        // a moment.
        obj.SetActive(false);
        Add<HookRecorder>(obj, "d");
        world.Scene.Add(obj);
        world.Step();
        Assert.Empty(journal);

        obj.SetActive(true);
        world.Step();

        Assert.Equal(["d:create", "d:enable", "d:start", "d:update", "d:late"], journal);
    }

    [Fact]
    public void Disabling_the_component_itself_stops_its_updates_and_reenabling_does_not_restart_it()
    {
        var obj = world.Scene.CreateObject("obj");
        var c = Add<HookRecorder>(obj, "c");
        world.Step();
        journal.Clear();

        // The hook runs on assignment. The step that follows adds nothing to the journal, so the
        // update and late entries below come from the last step alone.
        c.Enabled = false;
        world.Step();
        c.Enabled = true;
        world.Step();

        Assert.Equal(["c:disable", "c:enable", "c:update", "c:late"], journal);
    }

    [Fact]
    public void A_component_added_during_an_update_starts_next_frame_before_its_first_update()
    {
        var host = world.Scene.CreateObject("host");
        var spawner = Add<HookRecorder>(host, "spawner");
        spawner.OnHook = (self, hook) =>
        {
            // Limited to one frame; otherwise the spawner would add another recorder at each
            // update.
            if (hook == "update" && self.Runtime.Time.FrameCount == 2)
            {
                Add<HookRecorder>(self.SceneObject, "new");
            }
        };
        world.Step(3);

        var newHooks = journal.Where(j => j.StartsWith("new:", StringComparison.Ordinal)).ToList();
        // The single update and late entry belong to frame 3, the last of the three steps; a start
        // already in frame 2 would give two of each.
        Assert.Equal(["new:create", "new:enable", "new:start", "new:update", "new:late"], newHooks);
        // Created during frame 2's updates: nothing else of it ran in frame 2.
        var frame3Start = journal.IndexOf("new:start");
        Assert.True(frame3Start > journal.IndexOf("spawner:late"));
    }

    [Fact]
    public void A_destroyed_object_reads_as_gone_at_once_and_its_hooks_run_at_the_end_of_the_frame()
    {
        var victim = world.Scene.CreateObject("victim");
        victim.Tag = "Target";
        var child = world.Scene.CreateObject("child", victim.Transform);
        var own = Add<HookRecorder>(victim, "v");
        var childComponent = Add<HookRecorder>(child, "vc");
        // Created after the victim, so its update runs after the victim's in the same frame.
        var killer = Add<HookRecorder>(world.Scene.CreateObject("killer"), "k");
        var seenAfterDestroy = new List<string>();
        killer.OnHook = (_, hook) =>
        {
            if (hook == "update" && world.Runtime.Time.FrameCount == 2)
            {
                victim.Destroy();
                // Read within the killer's update, before any teardown hook: the object, its own
                // component and the child's component must all be reported dead already.
                seenAfterDestroy.Add($"alive={victim.IsAlive},{own.IsAlive},{childComponent.IsAlive}");
                seenAfterDestroy.Add($"tag={world.Runtime.FindWithTag("Target")?.Name ?? "none"}");
                // The victim's recorders were added earlier and would be found first if lookups
                // still counted them, so the answer k shows that they are skipped.
                seenAfterDestroy.Add($"find={world.Runtime.FindFirst<HookRecorder>()?.Label}");
            }
        };
        world.Step(2);

        Assert.Equal(["alive=False,False,False", "tag=none", "find=k"], seenAfterDestroy);
        // The victim sorts before the killer, so it had its update already; after that only its teardown.
        Assert.Equal(["v:update", "vc:update", "k:update", "k:late", "v:disable", "v:destroy", "vc:disable", "vc:destroy"], journal.TakeLast(8));
        Assert.DoesNotContain(world.Scene.RootObjects, o => o == victim);
    }

    [Fact]
    public void Destroying_inside_a_destroy_hook_is_carried_out_in_the_same_frame()
    {
        var first = world.Scene.CreateObject("first");
        var second = world.Scene.CreateObject("second");
        var a = Add<HookRecorder>(first, "a");
        Add<HookRecorder>(second, "b");
        a.OnHook = (_, hook) =>
        {
            if (hook == "destroy")
            {
                // Requested while the frame's destructions are already being carried out, so the
                // runtime has to pick up work that is added during teardown.
                second.Destroy();
            }
        };
        world.Step();
        journal.Clear();

        first.Destroy();
        world.Step();

        // The first object was destroyed before the step and gets no update. The second was still
        // alive then, so it has a full frame before a's destroy hook takes it down.
        Assert.Equal(["b:update", "b:late", "a:disable", "a:destroy", "b:disable", "b:destroy"], journal);
        Assert.Empty(world.Scene.RootObjects);
    }

    [Fact]
    public void A_component_created_and_destroyed_in_the_same_frame_never_starts()
    {
        var obj = world.Scene.CreateObject("obj");
        var c = Add<HookRecorder>(obj, "c");
        // Destroyed before any step. Enable has already run inside the add, so disable must still
        // pair with it, while start is left out.
        c.Destroy();
        world.Step();

        Assert.Equal(["c:create", "c:enable", "c:disable", "c:destroy"], journal);
        Assert.Empty(obj.Components);
    }

    [Fact]
    public void Lookups_find_components_by_hierarchy_and_skip_inactive_objects()
    {
        var root = world.Scene.CreateObject("root");
        var mid = world.Scene.CreateObject("mid", root.Transform);
        var leaf = world.Scene.CreateObject("leaf", mid.Transform);
        var leafRecorder = Add<LateRecorder>(leaf, "leaf");
        leaf.Tag = "Player";

        Assert.Same(leafRecorder, root.GetComponentInChildren<LateRecorder>());
        // The leaf holds a LateRecorder, which is no EarlyRecorder, and its ancestors hold no
        // components, so nothing matches.
        Assert.Null(leaf.GetComponentInParent<EarlyRecorder>());
        // The search upwards begins at the object itself, and asking for the base type finds a
        // derived component.
        Assert.Same(leafRecorder, leaf.GetComponentInParent<HookRecorder>());
        Assert.Same(leaf, world.Runtime.FindWithTag("Player"));

        // Only the middle object is switched off; the leaf's own flag stays on, but it is inactive
        // through its ancestor and drops out of ordinary lookups.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<LateRecorder>());
        Assert.Same(leafRecorder, root.GetComponentInChildren<LateRecorder>(includeInactive: true));
        Assert.Null(world.Runtime.FindWithTag("Player"));
        Assert.Null(world.Runtime.FindFirst<LateRecorder>());
    }

    [Fact]
    public void Get_or_add_returns_the_existing_component_or_adds_exactly_one()
    {
        var obj = world.Scene.CreateObject("obj");
        var added = obj.GetOrAddComponent<LateRecorder>();
        Assert.Same(added, obj.GetOrAddComponent<LateRecorder>());
        Assert.Single(obj.Components);
    }

    [Fact]
    public void Unloading_a_scene_destroys_its_objects_but_not_kept_alive_ones()
    {
        var level = world.Runtime.CreateScene("Level");
        var crop = level.CreateObject("crop");
        var player = level.CreateObject("player");
        Add<HookRecorder>(crop, "crop");
        Add<HookRecorder>(player, "player");
        // Moves the player to the persistent scene, as the last assertion confirms, which is why
        // unloading the level passes it by.
        world.Runtime.KeepAlive(player);
        world.Step();
        journal.Clear();

        world.Runtime.UnloadScene(level);
        world.Step();

        Assert.Contains("crop:destroy", journal);
        Assert.DoesNotContain("player:destroy", journal);
        // The journal was cleared before the unload, so this update comes from the step after it:
        // the player is still running, not merely undestroyed.
        Assert.Contains("player:update", journal);
        Assert.False(level.IsLoaded);
        Assert.Same(world.Runtime.PersistentScene, player.Scene);
    }

    [Fact]
    public void Shutdown_runs_every_destruction_hook_once_including_kept_alive_objects()
    {
        var level = world.Runtime.CreateScene("Level");
        Add<HookRecorder>(level.CreateObject("crop"), "crop");
        var player = level.CreateObject("player");
        Add<HookRecorder>(player, "player");
        world.Runtime.KeepAlive(player);
        world.Step();
        journal.Clear();

        var service = world.Runtime.GetService(_ => new DisposableService());

        world.Runtime.Shutdown();
        // Repeating the shutdown and then stepping must add no hook and no second disposal.
        world.Runtime.Shutdown();
        world.Step();

        // The kept-alive player is torn down before the crop, although the crop was created first.
        Assert.Equal(["player:disable", "player:destroy", "crop:disable", "crop:destroy"], journal);
        Assert.Equal(1, service.Disposals);
    }
}
