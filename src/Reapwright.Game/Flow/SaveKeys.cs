namespace Reapwright.Game.Flow;

/// <summary>
/// Keys of the stored settings besides the saved int properties, which are stored under their own
/// context ids ("coin" and the other currencies, "BagLevel", "CampLevel", "WeaponUpgrade").
/// </summary>
public static class SaveKeys
{
    /// <summary>The crop save, one compact JSON text.</summary>
    public const string CropData = "CROP_DATA";

    /// <summary>The 1-based index of the level to play; 1 when absent.</summary>
    public const string CurrentLevel = "CurrentLevel";

    /// <summary>Seconds since 1970-01-01 UTC of the last idle-income claim, as decimal text; 0 when absent.</summary>
    public const string LastClaimTime = "LAST_CLAIM_TIME";

    /// <summary>The chosen quality level 0..2; -1 when none has been chosen.</summary>
    public const string QualityLevel = "QualityLevel";

    /// <summary>Appended to a key whose text could not be read, to keep that text rather than lose it.</summary>
    public const string UnreadableSuffix = ".unreadable";
}
