/*
 * Tests how the automatic quality setting measures the frame rate and moves between levels 0 and
 * 2. The nested Rig creates the component in a test world, RunAt feeds it frames of a fixed
 * length, and results are read from the applied level, the stored level and the log. The expected
 * values rest on a wait of about one second followed by measurements of fpsTestPeriod seconds. An
 * average under 50 steps down, one above 55 steps up, and anything from 50 to 55 holds the level.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Flow;

public class AutoQualityLevelTests
{
    private sealed class Rig
    {
        /// <summary>
        /// A null stored level leaves the key absent, which is how a first run is set up. The save
        /// data is written before the component is created and the fields are set before any step,
        /// so both are in place by its first frame.
        /// </summary>
        public Rig(int? stored, int initialQuality = 0, float period = 3f)
        {
            World = new TestWorld();
            if (stored is { } level)
            {
                SaveDataService.Of(World.Runtime).SetInt(SaveKeys.QualityLevel, level);
            }

            Auto = World.Scene.CreateObject("Quality").AddComponent<AutoQualityLevel>();
            Auto.initialQuality = initialQuality;
            Auto.fpsTestPeriod = period;
        }

        public TestWorld World { get; }

        public AutoQualityLevel Auto { get; }

        public int Level => ApplicationServices.Of(World.Runtime).Quality.Level;

        /// <summary>
        /// The fallback of -1 keeps a missing entry apart from a stored level 0.
        /// </summary>
        public int Stored => SaveDataService.Of(World.Runtime).GetInt(SaveKeys.QualityLevel, -1);

        /// <summary>
        /// Checks and Changes read the component's log texts, so rewording those messages there
        /// breaks these tests.
        /// </summary>
        public int Checks => World.LogSink.Messages(LogLevel.Information).Count(m => m == "CheckQualitySettings");

        public List<string> Changes => World.LogSink.Messages(LogLevel.Information).Where(m => m.StartsWith("newQuality", StringComparison.Ordinal)).ToList();

        /// <summary>Runs frames of 1/fps game time for about <paramref name="seconds"/>.</summary>
        public void RunAt(float fps, float seconds) => World.Step((int)MathF.Ceiling(seconds * fps), 1f / fps);
    }

    [Fact]
    public void First_run_stores_the_initial_level_and_applies_it()
    {
        var rig = new Rig(stored: null, initialQuality: 1);

        rig.World.Step();

        Assert.Equal(1, rig.Stored);
        Assert.Equal(1, rig.Level);
    }

    [Fact]
    public void A_stored_level_is_applied_at_once()
    {
        var rig = new Rig(stored: 0, initialQuality: 2);

        rig.World.Step();

        Assert.Equal(0, rig.Level);
        Assert.Equal(0, rig.Stored);
    }

    [Fact]
    public void Fast_enough_at_the_top_changes_nothing_and_ends_after_two_measurements()
    {
        var rig = new Rig(stored: null, initialQuality: 2);

        // 58 fps asks for a step up, but level 2 is the highest. Twenty seconds have room for
        // about six measurements, so two checks show that measuring stopped.
        rig.RunAt(58f, 20f);

        Assert.Equal(2, rig.Checks);
        Assert.Empty(rig.Changes);
        Assert.Equal(2, rig.Stored);
        // Frames counted until just past three seconds, over a nominal three seconds.
        Assert.InRange(rig.Auto.AverageFps, 57.9f, 58.4f);
    }

    [Fact]
    public void Slow_at_the_top_steps_down_once_and_settles_when_the_next_run_holds()
    {
        var rig = new Rig(stored: null, initialQuality: 2);

        // The first measurement ends after about four seconds, one of waiting and three of
        // measuring, so five seconds hold a single change.
        rig.RunAt(45f, 5f);
        Assert.Equal(["newQuality 1"], rig.Changes);
        Assert.Equal(1, rig.Level);
        Assert.Equal(1, rig.Stored);

        // 52 fps lies between the two thresholds. The three checks are the one that stepped down
        // and two that changed nothing.
        rig.RunAt(52f, 20f);
        Assert.Equal(3, rig.Checks);
        Assert.Equal(1, rig.Level);
        Assert.Single(rig.Changes);
    }

    /// <summary>
    /// In the second row the third change is logged as level 1, yet 0 is applied and stored because
    /// it is the lowest computed. In the first row the last change lands on the lowest level, 1,
    /// anyway.
    /// </summary>
    [Theory]
    [InlineData(new[] { 45f, 60f, 45f }, new[] { 1, 2, 1 }, 1)]
    [InlineData(new[] { 45f, 45f, 60f }, new[] { 1, 0, 1 }, 0)]
    public void Past_the_change_limit_the_lowest_level_computed_is_kept(float[] rates, int[] levels, int settled)
    {
        var rig = new Rig(stored: null, initialQuality: 2);

        foreach (var fps in rates)
        {
            // One second of waiting, then the first measurement of three seconds changes the level.
            rig.RunAt(fps, 4.5f);
        }

        Assert.Equal(levels.Select(l => $"newQuality {l}"), rig.Changes);
        Assert.Equal(settled, rig.Level);
        Assert.Equal(settled, rig.Stored);

        var checks = rig.Checks;
        // 30 fps would call for a lower level if measuring went on, so an unchanged check count
        // proves that it has ended.
        rig.RunAt(30f, 20f);
        Assert.Equal(checks, rig.Checks);
    }

    [Fact]
    public void A_measurement_that_changes_nothing_still_counts_towards_the_lowest_level()
    {
        // Level 1 holds at 52 fps, then 60 fps steps up; with no changes allowed the game settles
        // on the lowest level computed, which is the 1 of the measurement that changed nothing.
        var rig = new Rig(stored: 1);
        rig.Auto.maxChanges = 0;

        rig.RunAt(52f, 4.5f);
        rig.RunAt(60f, 5f);

        Assert.Equal(["newQuality 2"], rig.Changes);
        Assert.Equal(1, rig.Level);
        Assert.Equal(1, rig.Stored);
    }

    [Theory]
    // Steps of 75/4096 s and 83/4096 s add up exactly, so one-second measurements count 55 and 50 frames.
    [InlineData(75f / 4096f)]
    [InlineData(83f / 4096f)]
    public void An_average_exactly_at_a_threshold_changes_nothing(float frame)
    {
        // With steps of 75/4096 s, 54 frames make 4050/4096 s and the 55th passes one second at
        // 4125/4096 s. With 83/4096 s the 50th frame passes it at 4150/4096 s. Level 1 leaves room
        // both ways, so a comparison that included the threshold would show up as a change.
        var rig = new Rig(stored: 1, period: 1f);

        rig.World.Step((int)(10f / frame), frame);

        Assert.Equal(2, rig.Checks);
        Assert.Empty(rig.Changes);
        Assert.Contains(rig.Auto.AverageFps, new[] { 55f, 50f });
    }

    [Theory]
    [InlineData(0, 30f)]
    [InlineData(2, 70f)]
    public void No_step_beyond_the_levels_at_either_end(int level, float fps)
    {
        // 30 fps asks for less than level 0 and 70 fps for more than level 2; the checks still
        // run, but no change is logged.
        var rig = new Rig(stored: level);

        rig.RunAt(fps, 10f);

        Assert.Equal(2, rig.Checks);
        Assert.Empty(rig.Changes);
        Assert.Equal(level, rig.Level);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void A_second_scene_load_stops_measuring_for_good(int loads, bool stillMeasuring)
    {
        // The new GUID keeps parallel runs apart, and the finally block removes the folder even
        // when an assertion fails.
        var root = Path.Combine(Path.GetTempPath(), "reapwright-quality-" + Guid.NewGuid().ToString("N"));
        try
        {
            var scenes = Path.Combine(root, ContentStore.ScenesFolder);
            Directory.CreateDirectory(scenes);
            File.WriteAllText(Path.Combine(scenes, "Level1.json"), """{ "objects": [] }""");
            File.WriteAllText(Path.Combine(scenes, "Level2.json"), """{ "objects": [] }""");
            // Level 2 at 45 fps must step down as long as measuring goes on, so an unchanged level
            // means that it stopped.
            var rig = new Rig(stored: 2);
            ContentStore.Use(rig.World.Runtime, root);
            var manager = SceneManager.Of(rig.World.Runtime);

            // Two seconds in, the measurement is under way.
            rig.RunAt(45f, 2f);
            for (var i = 1; i <= loads; i++)
            {
                manager.LoadSceneAsync($"Level{i}");
                rig.World.Step();
            }

            rig.RunAt(45f, 10f);

            Assert.Equal(stillMeasuring, rig.Changes.Count > 0);
            Assert.Equal(stillMeasuring, rig.Level < 2);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
