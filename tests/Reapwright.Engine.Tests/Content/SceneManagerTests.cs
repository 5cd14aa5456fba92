/*
 * Loads and unloads small scenes from a content folder built out of inline scene texts, and checks
 * what the rest of the engine sees. An async call hands back an operation that is still open;
 * stepping the world carries the work out, after which a test reads the operation, the scene
 * lookups, the shared journal or the log. Events and journal entries add up across loads, so tests
 * subscribe or clear after their setup and before the action they measure.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;

namespace Reapwright.Engine.Tests.Content;

public sealed class SceneManagerTests
{
    /// <summary>
    /// Crop is listed before Inputs on purpose: Inputs carries the early probe, so a creation order
    /// that differs from the file order shows up in the journal. The comma after the last object of
    /// Level1 also means the scene reader has to accept trailing commas.
    /// </summary>
    private static ContentFolder Level() => new(
        ("scenes/Main", """
            { "objects": [ { "name": "Player", "tag": "Player", "components": [ { "$type": "JournalProbe", "label": "player" } ] } ] }
            """),
        ("scenes/Level1", """
            { "objects": [
              { "name": "Crop", "components": [ { "$type": "JournalProbe", "label": "crop" } ] },
              { "name": "Inputs", "components": [ { "$type": "EarlyJournalProbe", "label": "inputs" } ] },
            ] }
            """),
        ("scenes/Level2", """{ "objects": [ { "name": "Rock" } ] }"""));

    [Fact]
    public void An_additive_load_completes_on_a_later_frame_after_creation_hooks_then_notifies()
    {
        using var content = Level();
        var scenes = content.Scenes;
        var journal = Journal.Of(content.World.Runtime);
        var main = scenes.LoadScene("Main");
        // Subscribed after Main has loaded, so the journal gets a notice for Level1 alone.
        scenes.SceneLoaded += (scene, mode) => journal.Add($"loaded {scene.Name} {mode}");
        journal.Clear();

        var operation = scenes.LoadSceneAsync("Level1");
        // Read before the step, since the step completes the operation and the early state would
        // be lost.
        var doneRightAway = operation.IsDone;
        content.World.Step();

        Assert.False(doneRightAway);
        Assert.True(operation.Succeeded);
        Assert.Equal("Level1", operation.Scene!.Name);
        // Both create hooks run before the notice, and the start hooks after it in the same frame.
        // The player's start is here too because Main was loaded without a step, so its first
        // frame is this one.
        Assert.Equal(["inputs:create", "crop:create", "loaded Level1 Additive", "player:start", "inputs:start", "crop:start"], journal);
        Assert.True(main.IsLoaded);
    }

    [Fact]
    public void A_routine_can_wait_frame_by_frame_for_the_operation()
    {
        using var content = Level();
        var world = content.World;
        var waiter = world.Scene.CreateObject("Waiter").AddComponent<JournalProbe>();
        long resumedAt = -1;
        waiter.StartRoutine(WaitForLoad());
        world.Step(3);

        // The load is requested while the routine is being started, finishes in the scene load
        // phase of frame 1, and the routine phase later in that frame resumes the waiter. A value
        // of 2 would mean a lost frame, and -1 that it never resumed.
        Assert.Equal(1, resumedAt);

        IEnumerator<object?> WaitForLoad()
        {
            var operation = content.Scenes.LoadSceneAsync("Level1");
            yield return operation.Wait;
            resumedAt = world.Runtime.Time.FrameCount;
        }
    }

    [Fact]
    public void Unloading_destroys_the_scene_objects_with_their_hooks_and_keeps_the_main_scene()
    {
        using var content = Level();
        var scenes = content.Scenes;
        var journal = Journal.Of(content.World.Runtime);
        scenes.LoadScene("Main");
        var load = scenes.LoadSceneAsync("Level1");
        content.World.Step();
        var crop = load.Scene!.RootObjects[0];
        var unloaded = new List<string>();
        scenes.SceneUnloaded += scene => unloaded.Add(scene.Name);
        journal.Clear();

        var unload = scenes.UnloadSceneAsync("Level1");
        content.World.Step();
        // Sampled between the two steps: the objects are torn down first and the operation
        // completes a frame later.
        var doneAfterOneFrame = unload.IsDone;
        content.World.Step();

        Assert.False(crop.IsAlive);
        // Sorted before comparing, so the test does not depend on which of the two objects is
        // destroyed first.
        Assert.Equal(["crop:destroy", "inputs:destroy"], journal.Order(StringComparer.Ordinal));
        Assert.False(doneAfterOneFrame);
        Assert.True(unload.Succeeded);
        Assert.Equal(["Level1"], unloaded);
        Assert.NotNull(scenes.GetSceneByName("Main"));
        Assert.Null(scenes.GetSceneByName("Level1"));
    }

    [Fact]
    public void A_kept_object_survives_a_single_load_that_replaces_every_scene()
    {
        using var content = Level();
        var scenes = content.Scenes;
        var main = scenes.LoadScene("Main");
        var player = main.RootObjects[0];
        // Keeping the player alive takes it out of Main's fate; without this the single load would
        // destroy it together with the scene.
        content.World.Runtime.KeepAlive(player);

        var load = scenes.LoadSceneAsync("Level2", LoadSceneMode.Single);
        content.World.Step();

        Assert.False(main.IsLoaded);
        Assert.True(player.IsAlive);
        Assert.Same(player, content.World.Runtime.FindWithTag("Player"));
        Assert.Same(load.Scene, scenes.ActiveScene);
    }

    [Fact]
    public void Every_load_tells_the_debug_log_how_long_it_took_and_a_failed_one_does_not()
    {
        using var content = Level();
        var log = content.World.LogSink;

        content.Scenes.LoadScene("Main");
        content.Scenes.LoadSceneAsync("Level1");
        // No such scene exists in the folder, so this load fails and must leave no timing line
        // behind.
        content.Scenes.LoadSceneAsync("Level9");
        content.World.Step();

        var timings = log.Messages(LogLevel.Debug).Where(m => m.Contains(" loaded in ", StringComparison.Ordinal)).ToList();
        // Checks for exactly two lines in call order. The async load has an extra start part that
        // the immediate load lacks.
        Assert.Collection(
            timings,
            m => Assert.Matches(@"^Main loaded in \d+\.\d ms \(content \d+\.\d ms, build \d+\.\d ms\)$", m),
            m => Assert.Matches(@"^Level1 loaded in \d+\.\d ms \(content \d+\.\d ms, build \d+\.\d ms, start \d+\.\d ms\)$", m));
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Debug && e.Message.Contains(" loaded in ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One name is simply absent and the other climbs out of the scenes folder; both must end as a
    /// finished, failed operation with the requested name in an error entry.
    /// </summary>
    [Theory]
    [InlineData("Level9")]
    [InlineData("../Resources/Thing")]
    public void Loading_a_scene_that_is_not_there_fails_on_the_next_frame_and_logs(string name)
    {
        using var content = Level();

        var operation = content.Scenes.LoadSceneAsync(name);
        content.World.Step();

        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.Contains(content.World.LogSink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(name, StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_whose_component_throws_while_built_still_completes_its_operation_as_failed()
    {
        using var content = new ContentFolder(("scenes/Broken", """{ "objects": [ { "components": [ { "$type": "Exploding" } ] } ] }"""));

        var operation = content.Scenes.LoadSceneAsync("Broken");
        // The component's exception still escapes from the step, so the operation has to be
        // completed on the way out; otherwise a routine waiting on it would wait forever.
        Assert.ThrowsAny<Exception>(() => content.World.Step());

        Assert.True(operation.IsDone);
        Assert.False(operation.Succeeded);
        Assert.Null(content.Scenes.GetSceneByName("Broken"));
    }
}
