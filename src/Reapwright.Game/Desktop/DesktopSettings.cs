using Reapwright.Engine.Audio;
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Engine.Storage;
using Reapwright.Engine.UI;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Desktop;

/// <summary>
/// Holds the player's settings and puts each into effect the moment it changes: volumes on the
/// world's audio, haptics on or off, the window's full screen, the overlay's size and the graphics quality. A fixed
/// quality level switches the adaptive quality off and holds the level against it; Auto gives the
/// level back to it, starting from the level it last chose. A level held for one run (the command
/// line's) acts like a fixed setting without being stored, until the player picks a quality.
/// </summary>
public sealed class DesktopSettings : Component
{
    private Action<int>? onQualityChanged;
    private Action<bool>? onWindowModeChanged;
    private AutoQualityLevel? adaptive;
    private bool applying;
    private int? heldQuality;

    public GameSettings Current { get; private set; } = GameSettings.Defaults;

    /// <summary>Told after every change, with the new settings.</summary>
    public event Action<GameSettings>? Changed;

    private SettingsStore Store => SettingsStore.Of(Runtime);

    private QualitySettings Quality => ApplicationServices.Of(Runtime).Quality;

    /// <summary>The level in force: the one held for this run, else the setting (which may be Auto).</summary>
    public int EffectiveQuality => heldQuality ?? Current.Quality;

    /// <summary>Holds <paramref name="level"/> for this run, against the adaptive quality, without storing it; null lets go.</summary>
    public void HoldQuality(int? level)
    {
        Guard.That(level is null or >= 0 and <= GameSettings.HighestQuality, "A held quality is a level from 0 to 2.");
        heldQuality = level;
        Apply();
    }

    /// <summary>Stores and applies <paramref name="next"/>; the store makes it durable at its next save.</summary>
    public void Change(GameSettings next)
    {
        Guard.NotNull(next);
        if (next == Current)
        {
            return;
        }

        // Choosing a quality in the menu is the player's word; it ends a hold from the command line.
        if (next.Quality != Current.Quality)
        {
            heldQuality = null;
        }

        Current = next;
        next.Write(Store);
        Apply();
        Changed?.Invoke(next);
    }

    protected override void OnCreate()
    {
        Current = GameSettings.Read(Store, Runtime.Log);
        var services = ApplicationServices.Of(Runtime);
        if (services.Haptics is not CameraShakeHaptics)
        {
            services.Haptics = new CameraShakeHaptics(Runtime);
        }

        onQualityChanged = OnQualityChanged;
        onWindowModeChanged = OnWindowModeChanged;
        Quality.Changed += onQualityChanged;
        WindowMode.Of(Runtime).Changed += onWindowModeChanged;
        Apply();
    }

    protected override void OnDestroy()
    {
        Quality.Changed -= onQualityChanged;
        WindowMode.Of(Runtime).Changed -= onWindowModeChanged;
    }

    private void Apply()
    {
        applying = true;
        try
        {
            var audio = AudioService.Of(Runtime);
            audio.SoundVolume = Current.SoundVolume;
            audio.MusicVolume = Current.MusicVolume;
            if (ApplicationServices.Of(Runtime).Haptics is CameraShakeHaptics haptics)
            {
                haptics.Enabled = Current.Haptics;
            }

            WindowMode.Of(Runtime).Fullscreen = Current.Fullscreen;
            Overlay.Of(Runtime).UserScale = Current.UiScale / 100f;
            ApplicationServices.Of(Runtime).AnalyticsEnabled = Current.Analytics;
            ApplyQuality();
        }
        finally
        {
            applying = false;
        }
    }

    private void ApplyQuality()
    {
        adaptive ??= Runtime.FindFirst<AutoQualityLevel>();
        var level = EffectiveQuality;
        if (level == GameSettings.AutoQuality)
        {
            if (adaptive is { IsAlive: true, Enabled: false })
            {
                adaptive.Enabled = true;
                Quality.Level = SaveDataService.Of(Runtime).GetInt(SaveKeys.QualityLevel, Quality.Level);
            }

            return;
        }

        if (adaptive is { IsAlive: true })
        {
            adaptive.StopAllRoutines();
            adaptive.Enabled = false;
        }

        Quality.Level = level;
    }

    // The adaptive quality starts (and may measure) after this was applied; a fixed choice wins.
    private void OnQualityChanged(int level)
    {
        if (!applying && EffectiveQuality != GameSettings.AutoQuality && level != EffectiveQuality)
        {
            applying = true;
            try
            {
                ApplyQuality();
            }
            finally
            {
                applying = false;
            }
        }
    }

    // F11 flips the window; the setting follows, so the next run opens the same way.
    private void OnWindowModeChanged(bool fullscreen)
    {
        if (!applying && fullscreen != Current.Fullscreen)
        {
            Change(Current with { Fullscreen = fullscreen });
        }
    }
}
