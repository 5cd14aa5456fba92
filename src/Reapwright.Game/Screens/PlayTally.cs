using Reapwright.Game.Flow;

namespace Reapwright.Game.Screens;

/// <summary>
/// A stretch of play added up: game seconds in play, crops cut, coins earned and upgrades bought.
/// Stored as whole numbers under four keys that share a prefix ("LEVEL_" for the level under way,
/// "ROUND_" for the season), so a restart carries on counting; absent keys read as 0.
/// </summary>
public sealed class PlayTally(string keyPrefix)
{
    private int storedSeconds = -1;

    public double Seconds { get; private set; }

    public int Crops { get; private set; }

    public int Coins { get; private set; }

    public int Upgrades { get; private set; }

    public string SecondsKey { get; } = keyPrefix + "SECONDS";

    public string CropsKey { get; } = keyPrefix + "CROPS";

    public string CoinsKey { get; } = keyPrefix + "COINS";

    public string UpgradesKey { get; } = keyPrefix + "UPGRADES";

    /// <summary>A copy of the numbers, for a card to show while this one counts on.</summary>
    public PlayTally Snapshot()
    {
        var copy = new PlayTally(keyPrefix);
        copy.Seconds = Seconds;
        copy.Crops = Crops;
        copy.Coins = Coins;
        copy.Upgrades = Upgrades;
        return copy;
    }

    public void Load(SaveDataService save)
    {
        Seconds = Math.Max(0, save.GetInt(SecondsKey, 0));
        storedSeconds = (int)Seconds;
        Crops = Math.Max(0, save.GetInt(CropsKey, 0));
        Coins = Math.Max(0, save.GetInt(CoinsKey, 0));
        Upgrades = Math.Max(0, save.GetInt(UpgradesKey, 0));

        // Every key is in the store from now on, so counting never grows it in the middle of play.
        save.SetInt(SecondsKey, storedSeconds);
        save.SetInt(CropsKey, Crops);
        save.SetInt(CoinsKey, Coins);
        save.SetInt(UpgradesKey, Upgrades);
    }

    /// <summary>Adds play time; the store hears of it once a whole second has passed.</summary>
    public void AddSeconds(SaveDataService save, double seconds)
    {
        Seconds += seconds;
        var whole = (int)Math.Min(Seconds, int.MaxValue);
        if (whole != storedSeconds)
        {
            storedSeconds = whole;
            save.SetInt(SecondsKey, whole);
        }
    }

    public void AddCrops(SaveDataService save, int count)
    {
        Crops = Sum(Crops, count);
        save.SetInt(CropsKey, Crops);
    }

    public void AddCoins(SaveDataService save, int count)
    {
        Coins = Sum(Coins, count);
        save.SetInt(CoinsKey, Coins);
    }

    public void AddUpgrades(SaveDataService save, int count)
    {
        Upgrades = Sum(Upgrades, count);
        save.SetInt(UpgradesKey, Upgrades);
    }

    /// <summary>Back to nothing, in memory and in the store.</summary>
    public void Clear(SaveDataService save)
    {
        Seconds = 0;
        Crops = 0;
        Coins = 0;
        Upgrades = 0;
        storedSeconds = 0;
        save.SetInt(SecondsKey, 0);
        save.SetInt(CropsKey, 0);
        save.SetInt(CoinsKey, 0);
        save.SetInt(UpgradesKey, 0);
    }

    private static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, 0L, int.MaxValue);
}
