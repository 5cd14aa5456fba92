/*
 * Installs the desktop shell in a test world and drives the pause menu by keys, gamepad buttons,
 * focus changes and direct clicks. Pushed input is followed by world steps, which let the menu
 * react. Results are read mostly from the services behind the menu, such as audio, quality, window
 * mode and the settings store. The quit test builds a second instance of this class on a data
 * folder so that it can look at what was saved.
 */
using Reapwright.Engine.Audio;
using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Services;
using Reapwright.Engine.Storage;
using Reapwright.Engine.UI;
using Reapwright.Game.Desktop;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Desktop;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Stands for running game logic: its routine adds a tick each time it is resumed, so the count
    /// stands still while the runtime is frozen.
    /// </summary>
    private sealed class Clockwork : Component
    {
        public int Ticks;

        protected override void OnStart() => StartRoutine(Tick());

        private IEnumerator<object?> Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    private readonly TestWorld world;
    private readonly PauseMenu menu;
    private readonly InputSystem input;

    /// <summary>
    /// xUnit accepts a single public constructor on a test class, so the one that takes a folder is
    /// private.
    /// </summary>
    public PauseMenuTests()
        : this(null)
    {
    }

    private PauseMenuTests(string? dataDirectory)
    {
        world = new TestWorld(dataDirectory: dataDirectory);
        input = InputSystem.Of(world.Runtime);
        menu = DesktopShell.Install(world.Runtime).GetComponent<PauseMenu>()!;
        world.Step();
    }

    private DesktopSettings Settings => menu.Settings!;

    /// <summary>
    /// The release matters: without it the key would stay down and a second tap would not be a new
    /// press. A tap always costs two world steps, which tests that count ticks must allow for.
    /// </summary>
    private void Tap(Key key)
    {
        input.PushKey(key, down: true);
        world.Step();
        input.PushKey(key, down: false);
        world.Step();
    }

    private void Tap(GamepadButton button)
    {
        input.PushGamepadButton(button, down: true);
        world.Step();
        input.PushGamepadButton(button, down: false);
        world.Step();
    }

    /// <summary>
    /// Looks up a button by the name of its scene object, not by its caption. `Single` throws when
    /// no button or more than one has that name.
    /// </summary>
    private OverlayButton Button(string name)
    {
        var found = new List<OverlayButton>();
        world.Runtime.FindAll(found);
        return found.Single(b => b.SceneObject.Name == name);
    }

    [Fact]
    public void Esc_opens_the_menu_over_a_frozen_game_and_esc_again_lets_it_run_on_from_where_it_stood()
    {
        var clock = world.Scene.CreateObject("clock").AddComponent<Clockwork>();
        world.Step(10);

        Tap(Key.Escape);
        // Recorded after the tap, because game time may still move during the tap's own steps.
        var frozenAt = (clock.Ticks, world.Runtime.Time.Time);
        world.Step(120);

        Assert.True(menu.IsOpen);
        Assert.True(menu.Canvas!.SceneObject.ActiveInHierarchy);
        Assert.Equal(frozenAt, (clock.Ticks, world.Runtime.Time.Time));

        Tap(Key.Escape);
        world.Step(5);

        Assert.False(menu.IsOpen);
        Assert.False(world.Runtime.Frozen);
        // The closing tap takes two steps before the five explicit ones, and the game may already
        // run in them, hence 5 to 7.
        Assert.InRange(clock.Ticks - frozenAt.Ticks, 5, 7);
    }

    [Fact]
    public void The_gamepad_opens_with_start_and_steps_back_with_b_page_by_page()
    {
        Tap(GamepadButton.Start);
        Button("Settings").Click();
        Assert.Equal(PausePage.Settings, menu.Page);

        // The first press leads from the settings page to the main page, the second closes the
        // menu.
        Tap(GamepadButton.FaceRight);
        Assert.Equal(PausePage.Main, menu.Page);
        Tap(GamepadButton.FaceRight);

        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Losing_the_window_opens_the_menu_and_getting_it_back_leaves_it_up()
    {
        input.PushFocus(false);
        world.Step();
        Assert.True(menu.IsOpen);

        input.PushFocus(true);
        world.Step(3);
        // Regained focus does not resume the game, so the runtime must still be frozen here.
        Assert.True(menu.IsOpen);
        Assert.True(world.Runtime.Frozen);
    }

    [Fact]
    public void The_keyboard_drives_the_menu_resume_is_focused_first_and_enter_presses_it()
    {
        Tap(Key.Escape);
        Assert.Same(Button("Resume"), Overlay.Of(world.Runtime).FocusedButton);

        // Down moves the focus from Resume to Settings, and so Enter opens the settings page.
        Tap(Key.Down);
        Tap(Key.Enter);
        Assert.Equal(PausePage.Settings, menu.Page);

        // One Escape returns to the main page and the second closes the menu.
        Tap(Key.Escape);
        Tap(Key.Escape);
        Assert.False(menu.IsOpen);
    }

    [Fact]
    public void Quit_saves_the_progress_to_disk_and_asks_the_game_to_close()
    {
        var folder = Directory.CreateTempSubdirectory("reapwright-quit-").FullName;
        try
        {
            // This second instance has its own world, whose data directory is the temporary
            // folder.
            var rig = new PauseMenuTests(folder);
            SaveDataService.Of(rig.world.Runtime).SetInt(GamePropertyIds.Coin, 120);
            SaveDataService.Of(rig.world.Runtime).SetCropData("wheat", 1, 4);
            rig.Tap(Key.Escape);
            // No world step follows the click, so both the save and the quit request have to
            // happen within it.
            rig.Button("Quit").Click();

            Assert.True(ApplicationServices.Of(rig.world.Runtime).QuitRequested);
            // A new store on the same folder shows what reached the disk.
            var saved = new SettingsStore(folder, rig.world.Runtime.Log);
            Assert.Equal(120, saved.GetInt(GamePropertyIds.Coin));
            Assert.Contains("wheat", saved.GetString(SaveKeys.CropData), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Each_setting_takes_effect_at_once_is_stored_and_its_button_says_so()
    {
        Tap(Key.Escape);
        Button("Settings").Click();
        var store = SettingsStore.Of(world.Runtime);

        Button("Sound down").Click();
        Button("Music up").Click();
        Button("Haptics").Click();
        Button("Fullscreen").Click();
        Button("Quality").Click();
        Button("UI size").Click();

        Assert.Equal(1.25f, Overlay.Of(world.Runtime).UserScale);
        Assert.Equal(125, store.GetInt(SettingKeys.UiScale));
        Assert.Equal("UI size: 125%", MenuFactory.Caption(Button("UI size")).Text);
        // The last argument is the number of decimals compared, which absorbs float error.
        Assert.Equal(0.7f, AudioService.Of(world.Runtime).SoundVolume, 3);
        Assert.Equal(0.6f, AudioService.Of(world.Runtime).MusicVolume, 3);
        // The cast is a check too: it throws if another haptics implementation is installed.
        Assert.False(((CameraShakeHaptics)ApplicationServices.Of(world.Runtime).Haptics).Enabled);
        Assert.True(WindowMode.Of(world.Runtime).Fullscreen);
        Assert.Equal(0, ApplicationServices.Of(world.Runtime).Quality.Level);
        // The fallback of -9 tells a stored 0 from a missing key.
        Assert.Equal(0, store.GetInt(SettingKeys.Quality, -9));
        Assert.Equal(0.7f, store.GetFloat(SettingKeys.SoundVolume), 3);
        Assert.Equal("Haptics: off", MenuFactory.Caption(Button("Haptics")).Text);
        Assert.Equal("Quality: 0", MenuFactory.Caption(Button("Quality")).Text);
    }

    [Fact]
    public void Full_screen_by_key_is_remembered_as_the_setting()
    {
        // The change is made on the window mode, not through the menu, so it has to flow back into
        // the settings and the store by itself.
        WindowMode.Of(world.Runtime).Fullscreen = true;

        Assert.True(Settings.Current.Fullscreen);
        Assert.Equal(1, SettingsStore.Of(world.Runtime).GetInt(SettingKeys.Fullscreen));
    }

    [Fact]
    public void A_fixed_quality_holds_against_the_adaptive_one_and_auto_hands_back_its_last_choice()
    {
        // The adaptive choice has a save key of its own, apart from the player's quality setting.
        SaveDataService.Of(world.Runtime).SetInt(SaveKeys.QualityLevel, 1);
        // Fixed before the adaptive component exists, so the setting has to hold for a component
        // that is added later.
        Settings.Change(Settings.Current with { Quality = 2 });
        var adaptive = world.Scene.CreateObject("Quality").AddComponent<AutoQualityLevel>();
        adaptive.upperThreshold = 1000f;
        adaptive.lowerThreshold = 999f;
        Settings.Change(Settings.Current with { Quality = 0 });
        world.Step(600);

        Assert.Equal(0, ApplicationServices.Of(world.Runtime).Quality.Level);

        Settings.Change(Settings.Current with { Quality = GameSettings.AutoQuality });
        // Auto returns to the 1 saved at the start, not to the 2 or 0 used since, so fixed levels
        // must not overwrite the adaptive save key.
        Assert.Equal(1, ApplicationServices.Of(world.Runtime).Quality.Level);
        Assert.True(adaptive.Enabled);
    }

    [Fact]
    public void A_quality_held_for_the_run_beats_the_adaptive_one_is_not_stored_and_yields_to_the_menu()
    {
        var adaptive = world.Scene.CreateObject("Quality").AddComponent<AutoQualityLevel>();
        adaptive.upperThreshold = 1000f;
        adaptive.lowerThreshold = 999f;
        Settings.HoldQuality(2);
        world.Step(600);

        Assert.Equal(2, ApplicationServices.Of(world.Runtime).Quality.Level);
        // Passes when the key is absent or holds auto; a stored 2 would fail.
        Assert.Equal(GameSettings.AutoQuality, SettingsStore.Of(world.Runtime).GetInt(SettingKeys.Quality, GameSettings.AutoQuality));

        Settings.Change(Settings.Current with { Quality = 1 });
        // An explicit change ends the hold, so the effective quality follows the new setting
        // instead of the held 2.
        Assert.Equal(1, Settings.EffectiveQuality);
        Assert.Equal(1, ApplicationServices.Of(world.Runtime).Quality.Level);
    }
}
