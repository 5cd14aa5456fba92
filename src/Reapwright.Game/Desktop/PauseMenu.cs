using Reapwright.Engine.Core;
using Reapwright.Engine.Input;
using Reapwright.Engine.Services;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Desktop;

/// <summary>
/// The pause menu over the frozen game: Resume, Settings, Controls, Quit. Esc or a gamepad's Start
/// opens it, and so does the window losing focus; Esc, Start or the gamepad's B steps back a page
/// and finally resumes. While it is open the world is frozen: game time, routines, physics and
/// animation stand still, and only the menu answers. Quit saves the progress and closes the game.
/// </summary>
public sealed partial class PauseMenu : Component, IApplicationPauseHandler
{
    private KeyWatcher? keys;

    /// <summary>Whether the menu is up (and the world frozen).</summary>
    public bool IsOpen { get; private set; }

    public PausePage Page { get; private set; }

    /// <summary>The settings the settings page edits; found on the same object.</summary>
    public DesktopSettings? Settings { get; private set; }

    /// <summary>Opens the menu on its first page and freezes the world; nothing happens when already open.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        IsOpen = true;
        Runtime.Frozen = true;
        GetComponent<FirstRunHints>()?.Hide();
        ShowPage(PausePage.Main);
        canvas!.SceneObject.SetActive(true);
    }

    /// <summary>Closes the menu and lets the world run on from where it stood.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        canvas!.SceneObject.SetActive(false);
        Runtime.Frozen = false;
        SettingsStoreSave();
    }

    public void ShowSettings() => ShowPage(PausePage.Settings);

    public void ShowControls() => ShowPage(PausePage.Controls);

    /// <summary>One page back: from a sub-page to the first page, from the first page back to the game.</summary>
    public void Back()
    {
        if (!IsOpen)
        {
            return;
        }

        if (Page == PausePage.Main)
        {
            Resume();
        }
        else
        {
            SettingsStoreSave();
            ShowPage(PausePage.Main);
        }
    }

    /// <summary>Saves everything and asks the application to close.</summary>
    public void Quit()
    {
        SaveDataService.Of(Runtime).Save();
        ApplicationServices.Of(Runtime).Quit();
    }

    /// <summary>Losing the window pauses the game; getting it back leaves the menu up until the player resumes.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Open();
        }
    }

    protected override void OnCreate()
    {
        Settings = GetComponent<DesktopSettings>();
        Build();
        if (Settings is not null)
        {
            Settings.Changed += OnSettingsChanged;
        }
    }

    protected override void OnEnable()
    {
        keys ??= new KeyWatcher(this);
        Runtime.AddSystem(FramePhase.Input, keys);
    }

    protected override void OnDisable()
    {
        if (keys is not null)
        {
            Runtime.RemoveSystem(FramePhase.Input, keys);
        }

        // A menu that goes away must not leave the world frozen behind it.
        if (IsOpen)
        {
            IsOpen = false;
            Runtime.Frozen = false;
        }
    }

    protected override void OnDestroy()
    {
        if (Settings is not null)
        {
            Settings.Changed -= OnSettingsChanged;
        }
    }

    private void OnSettingsChanged(GameSettings settings) => RefreshSettingsPage();

    private void SettingsStoreSave() => SaveDataService.Of(Runtime).Store.Save();

    private void ShowPage(PausePage page)
    {
        Page = page;
        mainPage!.SceneObject.SetActive(page == PausePage.Main);
        settingsPage!.SceneObject.SetActive(page == PausePage.Settings);
        controlsPage!.SceneObject.SetActive(page == PausePage.Controls);
        if (page == PausePage.Settings)
        {
            RefreshSettingsPage();
        }
    }

    /// <summary>Watches the pause keys in the input phase, which runs even while the world is frozen.</summary>
    private sealed class KeyWatcher(PauseMenu menu) : IFrameSystem
    {
        public void RunPhase(FramePhase phase)
        {
            var input = InputSystem.Of(menu.Runtime);
            var toggle = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.Start);
            if (!menu.IsOpen)
            {
                if (toggle)
                {
                    menu.Open();
                }

                return;
            }

            if (toggle || input.WasPressed(GamepadButton.FaceRight) || input.WasPressed(Key.Backspace))
            {
                menu.Back();
            }
        }
    }
}
