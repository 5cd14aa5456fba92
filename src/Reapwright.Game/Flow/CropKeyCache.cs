namespace Reapwright.Game.Flow;

/// <summary>
/// Crop keys built once per kind and difficulty through <see cref="SaveData.CropKey"/>, so the bag's
/// per-unit writes (collection and sale) do not build a string each time and keys and records
/// always agree.
/// </summary>
public sealed class CropKeyCache
{
    private readonly Dictionary<(string CropId, int Difficulty), string> keys = [];

    public string Get(string cropId, int difficultyLevel)
    {
        ArgumentNullException.ThrowIfNull(cropId);
        if (!keys.TryGetValue((cropId, difficultyLevel), out var key))
        {
            key = SaveData.CropKey(cropId, difficultyLevel);
            keys.Add((cropId, difficultyLevel), key);
        }

        return key;
    }
}
