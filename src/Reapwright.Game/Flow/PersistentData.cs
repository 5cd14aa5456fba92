namespace Reapwright.Game.Flow;

/// <summary>
/// The saved index of the level to play, in the current world's stored settings; for code with no
/// component of its own to ask. Components read <see cref="SaveDataService.CurrentLevel"/> of their own world.
/// </summary>
public static class PersistentData
{
    /// <summary>1-based; 1 on a device without saved progress.</summary>
    public static int CurrentLevel
    {
        get => SaveData.Current.CurrentLevel;
        set => SaveData.Current.CurrentLevel = value;
    }
}
