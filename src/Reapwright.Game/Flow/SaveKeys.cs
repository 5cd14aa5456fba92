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

    /// <summary>Prefix of the level under way's tally: "LEVEL_SECONDS", "LEVEL_CROPS", "LEVEL_COINS", "LEVEL_UPGRADES".</summary>
    public const string LevelTallyPrefix = "LEVEL_";

    /// <summary>Prefix of the season's tally, the same four numbers over the season's levels so far.</summary>
    public const string RoundTallyPrefix = "ROUND_";

    /// <summary>The level index the tallies belong to; one behind the saved level means that level was won.</summary>
    public const string TallyLevel = "TALLY_LEVEL";

    /// <summary>Idle income claimed at start-up that the welcome-back card has not counted in yet.</summary>
    public const string IdleCoinUnpaid = "IDLE_COIN_UNPAID";

    /// <summary>1 once the first scarecrow's chase has been announced.</summary>
    public const string FirstChaseAnnounced = "FirstChaseAnnounced";

    /// <summary>Appended to a key whose text could not be read, to keep that text rather than lose it.</summary>
    public const string UnreadableSuffix = ".unreadable";
}
