/*
 * Covers how `GameSettings` travels through a `SettingsStore` and how its menu steps advance. Most
 * store tests use a store made from a log alone; the round trip gives it a folder and saves. The
 * log sink of the shared test world shows whether reading raised a warning.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Game.Desktop;

namespace Reapwright.Game.Tests.Desktop;

public sealed class GameSettingsTests
{
    private readonly TestWorld world = new();

    [Fact]
    public void A_fresh_store_gives_the_defaults_without_a_warning()
    {
        // Keys that were never written must fall back silently, unlike damaged ones, which warn.
        var read = GameSettings.Read(new SettingsStore(world.Runtime.Log), world.Runtime.Log);

        Assert.Equal(GameSettings.Defaults, read);
        Assert.Equal(GameSettings.AutoQuality, read.Quality);
        Assert.Empty(world.LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Settings_written_and_saved_come_back_from_the_file()
    {
        var folder = Directory.CreateTempSubdirectory("reapwright-settings-").FullName;
        try
        {
            var chosen = new GameSettings { Quality = 1, SoundVolume = 0.3f, MusicVolume = 0f, Haptics = false, Fullscreen = true, Analytics = false, UiScale = 150 };
            var store = new SettingsStore(folder, world.Runtime.Log);
            chosen.Write(store);
            Assert.True(store.Save());

            // A second store on the same folder has to get the values from disk, not from the
            // first store's memory.
            Assert.Equal(chosen, GameSettings.Read(new SettingsStore(folder, world.Runtime.Log), world.Runtime.Log));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Turning_analytics_off_forgets_the_install_id(bool analytics, bool idKept)
    {
        // The id is planted first because `Write` is the call that drops it when analytics is off.
        var store = new SettingsStore(world.Runtime.Log);
        store.SetString(SettingKeys.AnalyticsInstallId, "5f0c2a9e");

        (GameSettings.Defaults with { Analytics = analytics }).Write(store);

        Assert.Equal(idKept, store.HasKey(SettingKeys.AnalyticsInstallId));
    }

    /// <summary>
    /// Each case spoils one key, by range or by type. A UI scale of 130 lies between the valid
    /// steps 125 and 150. A music volume of 1 would be in range, but it is stored as an integer
    /// where a float is expected.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>> Damaged => new()
    {
        { SettingKeys.Quality, s => s.SetInt(SettingKeys.Quality, 7) },
        { SettingKeys.Quality, s => s.SetString(SettingKeys.Quality, "high") },
        { SettingKeys.SoundVolume, s => s.SetFloat(SettingKeys.SoundVolume, 3f) },
        { SettingKeys.SoundVolume, s => s.SetFloat(SettingKeys.SoundVolume, -0.5f) },
        { SettingKeys.MusicVolume, s => s.SetInt(SettingKeys.MusicVolume, 1) },
        { SettingKeys.Haptics, s => s.SetInt(SettingKeys.Haptics, 2) },
        { SettingKeys.Fullscreen, s => s.SetFloat(SettingKeys.Fullscreen, 1f) },
        { SettingKeys.UiScale, s => s.SetInt(SettingKeys.UiScale, 130) },
        { SettingKeys.UiScale, s => s.SetInt(SettingKeys.UiScale, 400) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_falls_back_to_its_default_with_a_warning_and_leaves_the_others_alone(string key, Action<SettingsStore> damage)
    {
        var store = new SettingsStore(world.Runtime.Log);
        var chosen = new GameSettings { Quality = 2, SoundVolume = 0.1f, MusicVolume = 0.2f, Haptics = false, Fullscreen = true, UiScale = 125 };
        // Good values go in first, so the damage overwrites a single key and the others can be
        // seen to survive.
        chosen.Write(store);
        damage(store);

        var read = GameSettings.Read(store, world.Runtime.Log);

        // `Fullscreen` is handled by the last arm. A new key in `Damaged` needs an arm of its own,
        // or the wrong setting is expected to reset.
        var expected = key switch
        {
            SettingKeys.Quality => chosen with { Quality = GameSettings.Defaults.Quality },
            SettingKeys.SoundVolume => chosen with { SoundVolume = GameSettings.Defaults.SoundVolume },
            SettingKeys.MusicVolume => chosen with { MusicVolume = GameSettings.Defaults.MusicVolume },
            SettingKeys.Haptics => chosen with { Haptics = GameSettings.Defaults.Haptics },
            SettingKeys.UiScale => chosen with { UiScale = GameSettings.Defaults.UiScale },
            _ => chosen with { Fullscreen = GameSettings.Defaults.Fullscreen },
        };
        Assert.Equal(expected, read);
        Assert.Contains(world.LogSink.Messages(LogLevel.Warning), m => m.Contains(key, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(100, 125)]
    [InlineData(125, 150)]
    [InlineData(150, 100)]
    public void The_ui_size_cycles_through_its_steps(int now, int next) =>
        Assert.Equal(next, new GameSettings { UiScale = now }.NextUiScale);

    /// <summary>
    /// The cycle runs from auto to 0 and upwards, and level 2 wraps back to auto.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.AutoQuality, 0)]
    [InlineData(0, 1)]
    [InlineData(2, GameSettings.AutoQuality)]
    public void Quality_cycles_auto_then_each_level(int now, int next) =>
        Assert.Equal(next, new GameSettings { Quality = now }.NextQuality);

    /// <summary>
    /// The comparison is exact. Plain float addition of 0.8f and 0.1f gives about 0.90000004 rather
    /// than 0.9f, so the result has to be rounded to whole percents.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.1f, 0.9f)]
    [InlineData(0.95f, 0.1f, 1f)]
    [InlineData(0.05f, -0.1f, 0f)]
    [InlineData(0.7f, 0.1f, 0.8f)]
    public void Volume_steps_stop_at_mute_and_full_and_land_on_whole_percents(float now, float step, float next) =>
        Assert.Equal(next, GameSettings.StepVolume(now, step));
}
