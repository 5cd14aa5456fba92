namespace Reapwright.Game.Flow;

/// <summary>
/// The ids of the context properties the game's code shares. The first group is created by the
/// managers and saved under the same id; the second is authored in the property collections and
/// must not be created by code (the first registration of an id wins).
/// </summary>
public static class GamePropertyIds
{
    public const string Coin = "coin";
    public const string BagLevel = "BagLevel";
    public const string CampLevel = "CampLevel";
    public const string WeaponUpgrade = "WeaponUpgrade";

    public const string TotalCropCount = "TotalCropCount";
    public const string TotalDestroyedCrops = "TotalDestroyedCrops";
    public const string TotalInstancedCrops = "TotalInstancedCrops";
    public const string Completion = "Completion";

    /// <summary>Optional: written only through the context, so a missing definition is ignored.</summary>
    public const string CurrentLevel = "CurrentLevel";
    public const string Lives = "Lives";

    /// <summary>Authored ids that code reads with typed reads or subscribes to; they must exist.</summary>
    public static IReadOnlyList<string> RequiredAuthoredIds { get; } =
        [TotalCropCount, TotalDestroyedCrops, TotalInstancedCrops, Completion, Lives];

    /// <summary>Ids the managers create; an authored definition of one would shadow the saved value.</summary>
    public static IReadOnlyList<string> CreatedIds { get; } = [Coin, BagLevel, CampLevel, WeaponUpgrade];
}
