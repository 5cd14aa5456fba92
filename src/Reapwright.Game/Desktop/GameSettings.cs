using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;

namespace Reapwright.Game.Desktop;

/// <summary>
/// What the player chose in the settings: graphics quality (<see cref="AutoQuality"/> lets the
/// game adapt it), the two volumes, haptics, full screen and analytics. Read from the stored settings, where
/// a missing value means the default and a value of the wrong kind or out of range is replaced by
/// the default with a warning, so a damaged file never breaks the game or silences it for good.
/// </summary>
public sealed record GameSettings
{
    public const int AutoQuality = -1;
    public const int HighestQuality = 2;

    public static readonly GameSettings Defaults = new();

    public int Quality { get; init; } = AutoQuality;

    public float SoundVolume { get; init; } = 0.8f;

    public float MusicVolume { get; init; } = 0.5f;

    public bool Haptics { get; init; } = true;

    public bool Fullscreen { get; init; }

    /// <summary>The overlay's size in percent of its normal size: one of <see cref="UiScales"/>.</summary>
    public int UiScale { get; init; } = 100;

    /// <summary>The UI sizes offered, smallest first.</summary>
    public static IReadOnlyList<int> UiScales { get; } = [100, 125, 150];

    /// <summary>The next UI size after <see cref="UiScale"/>, round again after the largest.</summary>
    public int NextUiScale
    {
        get
        {
            var scales = UiScales;
            for (var i = 0; i < scales.Count; i++)
            {
                if (scales[i] == UiScale)
                {
                    return scales[(i + 1) % scales.Count];
                }
            }

            return scales[0];
        }
    }

    public bool Analytics { get; init; } = true;

    /// <summary>"Auto", or the level's number.</summary>
    public string QualityText => Quality == AutoQuality ? "Auto" : Quality.ToString(CultureInfo.InvariantCulture);

    /// <summary>The next choice after <see cref="Quality"/>: Auto, 0, 1, 2, and round again.</summary>
    public int NextQuality => Quality >= HighestQuality ? AutoQuality : Quality + 1;

    public static GameSettings Read(SettingsStore store, Log log)
    {
        Guard.NotNull(store);
        Guard.NotNull(log);
        var d = Defaults;
        return new GameSettings
        {
            Quality = ReadInt(store, log, SettingKeys.Quality, d.Quality, AutoQuality, HighestQuality),
            SoundVolume = ReadVolume(store, log, SettingKeys.SoundVolume, d.SoundVolume),
            MusicVolume = ReadVolume(store, log, SettingKeys.MusicVolume, d.MusicVolume),
            Haptics = ReadInt(store, log, SettingKeys.Haptics, d.Haptics ? 1 : 0, 0, 1) == 1,
            Fullscreen = ReadInt(store, log, SettingKeys.Fullscreen, d.Fullscreen ? 1 : 0, 0, 1) == 1,
            Analytics = ReadInt(store, log, SettingKeys.Analytics, d.Analytics ? 1 : 0, 0, 1) == 1,
            UiScale = ReadUiScale(store, log, d.UiScale),
        };
    }

    /// <summary>Hands every value to the store; it becomes durable at the store's next save.</summary>
    public void Write(SettingsStore store)
    {
        Guard.NotNull(store);
        store.SetInt(SettingKeys.Quality, Quality);
        store.SetFloat(SettingKeys.SoundVolume, SoundVolume);
        store.SetFloat(SettingKeys.MusicVolume, MusicVolume);
        store.SetInt(SettingKeys.Haptics, Haptics ? 1 : 0);
        store.SetInt(SettingKeys.Fullscreen, Fullscreen ? 1 : 0);
        store.SetInt(SettingKeys.Analytics, Analytics ? 1 : 0);
        store.SetInt(SettingKeys.UiScale, UiScale);

        // Off means off: the id events were sent with goes too, and turning analytics on again starts a new one.
        if (!Analytics)
        {
            store.DeleteKey(SettingKeys.AnalyticsInstallId);
        }
    }

    /// <summary>A volume moved by <paramref name="step"/> and kept in 0..1, rounded to whole percent so steps add up exactly.</summary>
    public static float StepVolume(float volume, float step) => MathF.Round(Math.Clamp(volume + step, 0f, 1f) * 100f) / 100f;

    private static int ReadInt(SettingsStore store, Log log, string key, int fallback, int min, int max)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }

        // A value of another kind reads as the sentinel, which is never in range.
        var value = store.GetInt(key, int.MinValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        log.Warning($"Setting {key} is not valid; using the default.");
        return fallback;
    }

    private static int ReadUiScale(SettingsStore store, Log log, int fallback)
    {
        var value = ReadInt(store, log, SettingKeys.UiScale, fallback, UiScales[0], UiScales[^1]);
        if (UiScales.Contains(value))
        {
            return value;
        }

        log.Warning($"Setting {SettingKeys.UiScale} is not valid; using the default.");
        return fallback;
    }

    private static float ReadVolume(SettingsStore store, Log log, string key, float fallback)
    {
        if (!store.HasKey(key))
        {
            return fallback;
        }

        var value = store.GetFloat(key, float.NaN);
        if (value is >= 0f and <= 1f)
        {
            return value;
        }

        log.Warning($"Setting {key} is not valid; using the default.");
        return fallback;
    }
}
