/*
 * Follows the level cycle of the game manager: loading a level scene, tracking completion,
 * winning, returning to the menu and saving. Levels builds a world with five levels over the test
 * scene folder, and RunLoad steps it until a load has finished. The scythe level drives progress,
 * with four upgrades to a level: completion is scythe / (4 x level), capped at 1, and a win moves
 * on to level scythe / 4 + 1 in whole numbers. Results are read from the context, the settings
 * store, the log and the recorded analytics events.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Game.Flow;
using Reapwright.Game.Tests.Economy;

namespace Reapwright.Game.Tests.Flow;

public class LevelFlowTests
{
    private static EconomyWorld Levels(Action<Engine.Storage.SettingsStore>? seed = null)
    {
        var w = new EconomyWorld(seed, levelCount: 5, contentRoot: LevelScenes.Folder);
        w.World.Step();
        return w;
    }

    private static IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Parameters)> Reports(EconomyWorld w) =>
        ((MemoryAnalytics)ApplicationServices.Of(w.Runtime).Analytics).Events;

    /// <summary>
    /// A load spreads over several steps, so the world is stepped until IsLoading clears. Ten steps
    /// are the limit, which turns a load that hangs into a failed assertion instead of an endless
    /// loop.
    /// </summary>
    private static void RunLoad(EconomyWorld w)
    {
        w.Game.LoadCurrentLevel();
        for (var i = 0; i < 10 && w.Game.IsLoading; i++)
        {
            w.World.Step();
        }

        Assert.False(w.Game.IsLoading);
    }

    /// <summary>
    /// Indices count from one, so wrapping is ((index - 1) mod count) + 1: index 12 of 5 gives 11
    /// mod 5 = 1, plus 1 = 2. A count of 0 leaves the index as it is, since there is nothing to
    /// divide by.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(5, 6, 1)]
    [InlineData(5, 12, 2)]
    [InlineData(0, 7, 7)]
    public void Level_indices_wrap_around_the_level_scenes(int levelCount, int index, int scene)
    {
        var w = Levels();
        w.Game.levelCount = levelCount;
        Assert.Equal(scene, w.Game.GetSceneNumber(index));
    }

    /// <summary>
    /// Level 2 needs 2 x 4 = 8 upgrades, so scythe 5 gives 5 / 8 = 0.625 and scythe 9 is capped at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0.625f)]
    [InlineData(8, 1f)]
    [InlineData(9, 1f)]
    public void Each_scythe_upgrade_sets_the_completion_of_the_current_level(int scythe, float completion)
    {
        var w = Levels(store => store.SetInt(SaveKeys.CurrentLevel, 2));

        w.Weapon.CurrentLevel = scythe;

        Assert.Equal(completion, w.Context.GetFloat(GamePropertyIds.Completion));
    }

    /// <summary>
    /// The next level is scythe / 4 + 1 in whole numbers: 5 stays on level 2, 8 and 11 give 3, 13
    /// gives 4. A win can therefore repeat a level or skip ahead.
    /// </summary>
    [Theory]
    [InlineData(5, 2)]
    [InlineData(8, 3)]
    [InlineData(11, 3)]
    [InlineData(13, 4)]
    public void A_win_saves_the_level_the_scythe_has_reached_and_reports_the_old_one(int scythe, int next)
    {
        var w = Levels(store => store.SetInt(SaveKeys.CurrentLevel, 2));
        w.Weapon.CurrentLevel = scythe;

        w.Game.OnWin();
        // A win sets completion to 1 even where the scythe alone gives less, as in the first row
        // with 0.625.
        Assert.Equal(1f, w.Context.GetFloat(GamePropertyIds.Completion));
        // Set between the win and the menu, so the check for 0 below shows that OnMenu clears the
        // count.
        w.Context.SetValue(GamePropertyIds.TotalDestroyedCrops, 12);
        w.Game.OnMenu();

        Assert.Equal(next, PersistentDataOf(w));
        var reports = Reports(w);
        // The last two events are read from the end, so whatever was reported earlier does not
        // matter.
        Assert.Equal(("Complete", "2", "0"), Fields(reports[^2]));
        Assert.Equal(("Start", next.ToString(System.Globalization.CultureInfo.InvariantCulture), "0"), Fields(reports[^1]));
        Assert.Equal(0, w.Context.GetInt(GamePropertyIds.TotalDestroyedCrops));
        Assert.Equal(next, w.Context.GetInt(GamePropertyIds.CurrentLevel));
    }

    /// <summary>
    /// Scythe 6 is past the four upgrades level 1 needs. OnMenu zeroes completion without working
    /// it out again, so it stays 0 until the scythe changes.
    /// </summary>
    [Fact]
    public void Completion_stays_zero_after_the_menu_until_the_next_scythe_upgrade()
    {
        var w = Levels();
        w.Weapon.CurrentLevel = 6;
        Assert.Equal(1f, w.Context.GetFloat(GamePropertyIds.Completion));

        w.Game.OnMenu();
        Assert.Equal(0f, w.Context.GetFloat(GamePropertyIds.Completion));
        w.Weapon.CurrentLevel = 7;
        Assert.Equal(1f, w.Context.GetFloat(GamePropertyIds.Completion));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_stored_level_of_zero_or_less_plays_level_one_and_is_stored_as_one(int stored)
    {
        var w = Levels(store => store.SetInt(SaveKeys.CurrentLevel, stored));

        // Completion of 2 / 4 = 0.5 shows that level 1 is used as the divisor and not the stored
        // value, which for 0 would mean dividing by zero.
        w.Weapon.CurrentLevel = 2;
        RunLoad(w);

        Assert.Equal(0.5f, w.Context.GetFloat(GamePropertyIds.Completion));
        Assert.Equal("Level1", w.Game.lastLoadedLevel);
        Assert.Equal(1, w.Store.GetInt(SaveKeys.CurrentLevel));
        Assert.Contains(w.World.LogSink.Messages(LogLevel.Warning), m => m.Contains($"\"{SaveKeys.CurrentLevel}\" held {stored}", StringComparison.Ordinal));
        // Scythe 2 gives 2 / 4 + 1 = 1, so the win stays on level 1.
        w.Game.OnWin();
        Assert.Equal(1, w.Store.GetInt(SaveKeys.CurrentLevel));
    }

    [Fact]
    public void Loading_swaps_the_level_scene_and_puts_the_farmer_at_its_spawn_point_if_it_has_one()
    {
        var w = Levels(store => store.SetInt(SaveKeys.CurrentLevel, 2));
        w.Player.Transform.Position = new Vec3(9f, 0f, 9f);

        RunLoad(w);
        Assert.Equal("Level2", w.Game.lastLoadedLevel);
        Assert.NotNull(w.Runtime.GetScene("Level2"));
        Assert.Equal(new Vec3(2f, 0f, 7f), w.Player.Transform.Position);

        // Eight upgrades lead to 8 / 4 + 1 = 3, so the next load has to replace Level2 by Level3.
        w.Weapon.CurrentLevel = 8;
        w.Game.OnWin();
        RunLoad(w);

        Assert.Null(w.Runtime.GetScene("Level2"));
        Assert.NotNull(w.Runtime.GetScene("Level3"));
        Assert.Equal(new Vec3(2f, 0f, 7f), w.Player.Transform.Position);
        Assert.Empty(w.World.LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_second_load_request_while_one_runs_is_ignored()
    {
        var w = Levels();

        // Two requests before any step would each add a Level1 if both ran. However the third one
        // falls, a single scene of that name may remain.
        w.Game.LoadCurrentLevel();
        w.Game.LoadCurrentLevel();
        w.World.Step(5);
        w.Game.LoadCurrentLevel();
        w.World.Step(5);

        Assert.Single(w.Runtime.Scenes, s => s.Name == "Level1");
        Assert.Empty(w.World.LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_missing_level_scene_logs_an_error_naming_it_and_the_next_load_unloads_nothing()
    {
        var w = Levels(store => store.SetInt(SaveKeys.CurrentLevel, 4));
        // Raising the count to 9 stops the wrap, and scythe 35 gives 35 / 4 + 1 = 9, so the load
        // asks for Level9, which has no scene.
        w.Game.levelCount = 9;
        w.Weapon.CurrentLevel = 35;
        w.Game.OnWin();

        RunLoad(w);
        var error = Assert.Single(w.World.LogSink.Messages(LogLevel.Error));
        Assert.Contains("Level9", error, StringComparison.Ordinal);

        // With five levels again, level 9 wraps to ((9 - 1) mod 5) + 1 = 4. The error count must
        // stay at one: the scene that failed to load must not be unloaded.
        w.Game.levelCount = 5;
        RunLoad(w);
        Assert.NotNull(w.Runtime.GetScene("Level4"));
        Assert.Single(w.World.LogSink.Messages(LogLevel.Error));
    }

    [Fact]
    public void Pausing_writes_the_crop_save_and_resuming_writes_nothing()
    {
        var w = Levels();
        w.Crops.AddCropProperty("wheat", 0, 0);
        w.Kind("wheat").AddQuantity(3, 0);
        var services = ApplicationServices.Of(w.Runtime);

        services.NotifyPause(true);
        // Read before the fourth wheat is added, so a write on resume would show up as 4 instead
        // of 3.
        var saved = w.Store.GetString(SaveKeys.CropData);
        w.Kind("wheat").AddQuantity(1, 0);
        services.NotifyPause(false);

        Assert.Equal(EconomyWorld.CropSave(("wheat", 0, 3)), saved);
        Assert.Equal(saved, w.Store.GetString(SaveKeys.CropData));
        Assert.Equal(60, ApplicationServices.Of(w.Runtime).TargetFrameRate);
    }

    [Fact]
    public void Closing_the_game_saves_it()
    {
        var w = Levels();
        w.Crops.AddCropProperty("corn", 1, 0);
        // AddQuantity takes the amount and then the crop level, while the CropSave tuple has the
        // level first: two corn of level 1 become ("corn", 1, 2).
        w.Kind("corn").AddQuantity(2, 1);

        // No pause or save call comes first; taking down the game object has to write the save by
        // itself.
        w.Game.SceneObject.Destroy();
        w.World.Step();

        Assert.Equal(EconomyWorld.CropSave(("corn", 1, 2)), w.Store.GetString(SaveKeys.CropData));
    }

    /// <summary>
    /// Reads the level through the save data, so the win test checks it apart from the context
    /// value.
    /// </summary>
    private static int PersistentDataOf(EconomyWorld w) => SaveData.Of(w.Runtime).CurrentLevel;

    private static (string, string, string) Fields((string Name, IReadOnlyDictionary<string, string> Parameters) report)
    {
        Assert.Equal(Marrowlink.ProgressionEvent, report.Name);
        return (report.Parameters["status"], report.Parameters["progression"], report.Parameters["score"]);
    }
}
