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

    public const string SwingHintDone = "HintSwingDone";
    public const string BagFullTipShown = "HintBagFullShown";
    public const string UpgradeTipShown = "HintUpgradeShown";
}
