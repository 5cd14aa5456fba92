namespace Reapwright.Game.Desktop;

/// <summary>Stored keys of the player's settings and of the one-time tips, kept beside the progress.</summary>
public static class SettingKeys
{
    /// <summary>-1 for the adaptive quality, else a fixed level 0..2.</summary>
    public const string Quality = "QualitySetting";
    public const string SoundVolume = "SoundVolume";
    public const string MusicVolume = "MusicVolume";
    public const string Haptics = "Haptics";
    public const string Fullscreen = "Fullscreen";

    /// <summary>The overlay's size in percent: 100, 125 or 150.</summary>
    public const string UiScale = "UiScale";

    /// <summary>1 to report progression events (kept locally, sent only where an endpoint is set), 0 for none at all.</summary>
    public const string Analytics = "Analytics";

    /// <summary>The random id events are sent with; forgotten when analytics is turned off.</summary>
    public const string AnalyticsInstallId = "AnalyticsInstallId";

    /// <summary>An OpenTelemetry collector's address to send events to, when the environment names none.</summary>
    public const string AnalyticsEndpoint = "AnalyticsEndpoint";

    public const string SwingHintDone = "HintSwingDone";
    public const string BagFullTipShown = "HintBagFullShown";
    public const string UpgradeTipShown = "HintUpgradeShown";
}
