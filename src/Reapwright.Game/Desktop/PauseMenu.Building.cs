/*
 * Builds the pause menu's main, settings and controls pages and keeps the settings captions in
 * step with the current values. Build makes the canvas first, because the pages are created under
 * it, and leaves it inactive. A click on a settings button goes through Edit, which hands a
 * changed copy of the current record to Settings. Edit leaves the captions alone;
 * RefreshSettingsPage writes them, so it has to run after a change for the player to see it.
 */
using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;

namespace Reapwright.Game.Desktop;

// The menu's three pages, built in code on a canvas of their own above every game screen.
public sealed partial class PauseMenu
{
    /// <summary>Above the game's own screens and tips.</summary>
    public const int CanvasSortOrder = 1000;

    /// <summary>
    /// Display text only: nothing here binds these keys, so a changed binding needs its line
    /// changed by hand.
    /// </summary>
    public const string ControlsText =
        "Walk: drag anywhere, or WASD, the arrow keys or the left stick\n" +
        "Swing: let go near crops\n" +
        "Pause: Esc or Start\n" +
        "Menus: Tab, arrows or d-pad to choose; Enter, Space or A to press\n" +
        "Back: Esc, Backspace or B\n" +
        "Full screen: F11    Frame statistics: F3";

    /// <summary>
    /// One press moves a volume by ten percent, and GameSettings.StepVolume clamps the result: 0.8
    /// goes to 0.9, then 1, and stays there.
    /// </summary>
    private const float VolumeStep = 0.1f;

    private static readonly Vec2 WideButton = new(600f, 124f);
    private static readonly Vec2 SmallButton = new(124f, 124f);

    /// <summary>
    /// Null until Build has run.
    /// </summary>
    private ScreenCanvas? canvas;
    private OverlayRect? mainPage;
    private OverlayRect? settingsPage;
    private OverlayRect? controlsPage;
    /// <summary>
    /// Kept because their captions change with the settings; buttons with a fixed caption are not
    /// stored.
    /// </summary>
    private OverlayButton? qualityButton;
    private OverlayButton? uiScaleButton;
    private OverlayLabel? soundLabel;
    private OverlayLabel? musicLabel;
    private OverlayButton? hapticsButton;
    private OverlayButton? fullscreenButton;
    private OverlayButton? analyticsButton;

    /// <summary>The menu's canvas, inactive while the menu is closed.</summary>
    public ScreenCanvas? Canvas => canvas;

    private void Build()
    {
        canvas = MenuFactory.Canvas(SceneObject.Scene!, "Pause menu", CanvasSortOrder, Transform);
        MenuFactory.Dim(canvas);
        BuildMain();
        BuildSettings();
        BuildControls();
        // Only the canvas is switched off. The three pages stay active beneath it, so opening the
        // menu also has to choose which one shows.
        canvas.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Buttons sit 150 apart. The last one ends at -362 and the panel at -460, so a fifth at -450
    /// would spill over the edge unless the panel grows.
    /// </summary>
    private void BuildMain()
    {
        mainPage = MenuFactory.Panel(canvas!, "Paused", new Vec2(760f, 920f));
        mainPage.SceneObject.AddComponent<OverlayFocusScope>();
        MenuFactory.Label(mainPage, "Title", "Paused", 96f, new Vec2(640f, 130f), new Vec2(0f, 330f), bold: true);
        MenuFactory.Button(mainPage, "Resume", "Resume", WideButton, new Vec2(0f, 150f), Resume);
        MenuFactory.Button(mainPage, "Settings", "Settings", WideButton, new Vec2(0f, 0f), ShowSettings);
        MenuFactory.Button(mainPage, "Controls", "Controls", WideButton, new Vec2(0f, -150f), ShowControls);
        MenuFactory.Button(mainPage, "Quit", "Save and quit", WideButton, new Vec2(0f, -300f), Quit);
    }

    private void BuildSettings()
    {
        settingsPage = MenuFactory.Panel(canvas!, "Settings", new Vec2(860f, 1600f));
        settingsPage.SceneObject.AddComponent<OverlayFocusScope>();
        settingsPage.SceneObject.AddComponent<LandscapeDock>().LandscapeAnchor = new Vec2(0.5f, 0.5f);
        MenuFactory.Label(settingsPage, "Title", "Settings", 96f, new Vec2(700f, 130f), new Vec2(0f, 680f), bold: true);
        // The captions given here are placeholders until RefreshSettingsPage adds the values.
        qualityButton = MenuFactory.Button(settingsPage, "Quality", "Quality", WideButton, new Vec2(0f, 510f),
            () => Edit(s => s with { Quality = s.NextQuality }));
        soundLabel = VolumeRow("Sound", 360f, v => Edit(s => s with { SoundVolume = GameSettings.StepVolume(s.SoundVolume, v) }));
        musicLabel = VolumeRow("Music", 210f, v => Edit(s => s with { MusicVolume = GameSettings.StepVolume(s.MusicVolume, v) }));
        hapticsButton = MenuFactory.Button(settingsPage, "Haptics", "Haptics", WideButton, new Vec2(0f, 60f),
            () => Edit(s => s with { Haptics = !s.Haptics }));
        fullscreenButton = MenuFactory.Button(settingsPage, "Fullscreen", "Full screen", WideButton, new Vec2(0f, -90f),
            () => Edit(s => s with { Fullscreen = !s.Fullscreen }));
        analyticsButton = MenuFactory.Button(settingsPage, "Analytics", "Analytics", WideButton, new Vec2(0f, -240f),
            () => Edit(s => s with { Analytics = !s.Analytics }));
        uiScaleButton = MenuFactory.Button(settingsPage, "UI size", "UI size", WideButton, new Vec2(0f, -390f),
            () => Edit(s => s with { UiScale = s.NextUiScale }));
        MenuFactory.Button(settingsPage, "Back", "Back", WideButton, new Vec2(0f, -580f), Back);
    }

    /// <summary>A volume read-out between a quieter and a louder button.</summary>
    private OverlayLabel VolumeRow(string name, float y, Action<float> step)
    {
        // Label and buttons together span -300 to 300, the width of a WideButton, so the row lines
        // up with those above and below.
        var label = MenuFactory.Label(settingsPage!, name, name, 56f, new Vec2(330f, 110f), new Vec2(-135f, y));
        label.Alignment = TextAlignment.Left;
        MenuFactory.Button(settingsPage!, name + " down", "-", SmallButton, new Vec2(98f, y), () => step(-VolumeStep));
        MenuFactory.Button(settingsPage!, name + " up", "+", SmallButton, new Vec2(238f, y), () => step(VolumeStep));
        return label;
    }

    private void BuildControls()
    {
        controlsPage = MenuFactory.Panel(canvas!, "Controls", new Vec2(960f, 1100f));
        controlsPage.SceneObject.AddComponent<OverlayFocusScope>();
        MenuFactory.Label(controlsPage, "Title", "Controls", 96f, new Vec2(700f, 130f), new Vec2(0f, 440f), bold: true);
        // The text box reaches from 340 down to -300, between the title's lower edge at 375 and
        // the Back button's top at -338.
        var text = MenuFactory.Label(controlsPage, "Keys", ControlsText, 44f, new Vec2(860f, 640f), new Vec2(0f, 20f));
        text.Alignment = TextAlignment.TopLeft;
        text.LineSpacing = 1.35f;
        MenuFactory.Button(controlsPage, "Back", "Back", WideButton, new Vec2(0f, -400f), Back);
    }

    /// <summary>
    /// Reads the current settings at click time, so a change builds on the latest values and leaves
    /// the others as they are. Without Settings a click does nothing.
    /// </summary>
    private void Edit(Func<GameSettings, GameSettings> change)
    {
        if (Settings is not null)
        {
            Settings.Change(change(Settings.Current));
        }
    }

    private void RefreshSettingsPage()
    {
        // The one button check covers every control below, since BuildSettings makes them all in
        // the same pass.
        if (Settings?.Current is not { } s || qualityButton is null)
        {
            return;
        }

        MenuFactory.Caption(qualityButton).Text = "Quality: " + s.QualityText;
        soundLabel!.Text = "Sound " + Percent(s.SoundVolume);
        musicLabel!.Text = "Music " + Percent(s.MusicVolume);
        MenuFactory.Caption(hapticsButton!).Text = s.Haptics ? "Haptics: on" : "Haptics: off";
        MenuFactory.Caption(fullscreenButton!).Text = s.Fullscreen ? "Full screen: on" : "Full screen: off";
        MenuFactory.Caption(uiScaleButton!).Text = "UI size: " + s.UiScale.ToString(CultureInfo.InvariantCulture) + "%";
        MenuFactory.Caption(analyticsButton!).Text = s.Analytics ? "Analytics: on" : "Analytics: off";
    }

    /// <summary>
    /// Rounds before the cast, which would otherwise cut off the fraction: a stored 0.557 shows as
    /// 56%, not 55%.
    /// </summary>
    private static string Percent(float volume) => ((int)MathF.Round(volume * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
