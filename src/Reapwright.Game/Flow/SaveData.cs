using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;

namespace Reapwright.Game.Flow;

/// <summary>
/// The game's gateway to the stored settings and the crop save. The state lives in the running
/// world (<see cref="SaveDataService"/>); these statics reach the thread's current world, so game
/// code keeps short calls while every world, and every test, has its own progress.
/// </summary>
public static class SaveData
{
    /// <summary>Stored key of the crop save.</summary>
    public const string cropSaveDataKey = SaveKeys.CropData;

    /// <summary>The save data of <paramref name="runtime"/>; what components use, with their own world.</summary>
    public static SaveDataService Of(Runtime runtime) => SaveDataService.Of(runtime);

    /// <summary>
    /// The current world's save data, behind the static operations below; for code with no component of its own to ask (an authored action, a tool, a test's set-up).
    /// Components use <see cref="Of"/> with their own world.
    /// </summary>
    public static SaveDataService Current =>
        SaveDataService.Of(Runtime.Current ?? throw new InvalidOperationException("Saved data needs a running world on this thread."));

    /// <summary>
    /// The key of a crop kind at a difficulty, shared by its context property and its crop-save
    /// record: the id, "_", and the difficulty in the "N0" format (wheat_2; wheat_1,000 in English).
    /// </summary>
    public static string CropKey(string cropId, int difficultyLevel) =>
        string.Concat(cropId, "_", difficultyLevel.ToString("N0", CultureInfo.CurrentCulture));

    public static void SetInt(string key, int value) => Current.SetInt(key, value);

    public static int GetInt(string key, int defaultValue) => Current.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    public static float GetFloat(string key, float defaultValue) => Current.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);

    public static string GetString(string key, string defaultValue) => Current.GetString(key, defaultValue);

    public static void SetBool(string key, bool value) => Current.SetBool(key, value);

    public static bool GetBool(string key, bool defaultValue) => Current.GetBool(key, defaultValue);

    public static void SetLong(string key, long value) => Current.SetLong(key, value);

    public static long GetLong(string key, long defaultValue) => Current.GetLong(key, defaultValue);

    public static void SaveIntProperty(GameContextProperty property) => Current.SaveIntProperty(property);

    public static void SetCropData(string cropId, int level, int quantity) => Current.SetCropData(cropId, level, quantity);

    public static CropData[] GetAllCropData() => Current.GetAllCropData();

    public static void LoadCropData() => Current.LoadCropData();

    public static void Save() => Current.Save();

    /// <summary>How many crops of one kind and difficulty the bag holds; shared with the readers of <see cref="GetAllCropData"/>.</summary>
    public sealed class CropData
    {
        public string baseCropId = string.Empty;

        public int difficultyLevel;

        public int quantity;

        public override string ToString() => $"{CropKey(baseCropId, difficultyLevel)} x{quantity}";
    }

    /// <summary>The crop save's top-level JSON object.</summary>
    public struct CropDataArray
    {
        public CropData[] cropData;
    }
}
