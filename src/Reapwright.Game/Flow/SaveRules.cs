using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;

namespace Reapwright.Game.Flow;

/// <summary>
/// The domain of each stored progress value. A value outside it (by hand edit, another tool or an old
/// fault) is read as the nearest sound value, with one warning naming the key, and that value is
/// stored back, so the next save writes it. What may be intended is kept: a level is only lowered
/// from past any reachable one, and a scythe behind its level is left as it stands, with a warning.
/// </summary>
public static class SaveRules
{
    /// <summary>The highest level read: one that still has a next level.</summary>
    public const int HighestLevel = int.MaxValue - 1;

    public static void Apply(SettingsStore store, Log log)
    {
        Guard.NotNull(store);
        Guard.NotNull(log);
        Whole(store, log, GamePropertyIds.Coin, 0, int.MaxValue);
        Whole(store, log, GamePropertyIds.BagLevel, 0, int.MaxValue);
        Whole(store, log, GamePropertyIds.CampLevel, 0, int.MaxValue);
        Whole(store, log, GamePropertyIds.WeaponUpgrade, 0, int.MaxValue);
        Whole(store, log, SaveKeys.CurrentLevel, 1, HighestLevel);
        Quality(store, log);

        // The level and season tallies and the unpaid idle income are counts: absent in older saves, never below 0.
        foreach (var prefix in (ReadOnlySpan<string>)[SaveKeys.LevelTallyPrefix, SaveKeys.RoundTallyPrefix])
        {
            foreach (var name in (ReadOnlySpan<string>)["SECONDS", "CROPS", "COINS", "UPGRADES"])
            {
                Whole(store, log, prefix + name, 0, int.MaxValue);
            }
        }

        Whole(store, log, SaveKeys.TallyLevel, 1, HighestLevel);
        Whole(store, log, SaveKeys.IdleCoinUnpaid, 0, int.MaxValue);

        if (store.TryGetInt(SaveKeys.CurrentLevel, out var level) && level > 1
            && store.GetInt(GamePropertyIds.WeaponUpgrade, 0) is var scythe
            && scythe < (long)ReapwrightGameManager.UpgradesPerLevel * (level - 1))
        {
            log.Warning($"The save is at level {level} with the scythe at {scythe} (\"{SaveKeys.CurrentLevel}\", \"{GamePropertyIds.WeaponUpgrade}\"): fewer upgrades than finishing level {level - 1} takes; both are read as they stand.");
        }
    }

    /// <summary>
    /// The last idle-income claim, in seconds since 1970: 0 when none is saved. One in the future, or
    /// one that does not read as a whole number, reads as <paramref name="now"/> (nothing paid, and no
    /// wait for a time that may never come), with one warning; the claim then stores the sound time.
    /// </summary>
    public static long LastClaimTime(SettingsStore store, Log log, long now)
    {
        Guard.NotNull(store);
        Guard.NotNull(log);
        var key = SaveKeys.LastClaimTime;
        if (!store.HasKey(key))
        {
            return 0L;
        }

        if (!store.TryGetString(key, out var text)
            || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var last))
        {
            log.Warning($"Saved \"{key}\" is not a time in whole seconds; read as now, so nothing is paid for the time away.");
            return now;
        }

        if (last > now)
        {
            log.Warning($"Saved \"{key}\" lies in the future ({last}, now {now}); read as now.");
            return now;
        }

        return last;
    }

    /// <summary>A whole number in <paramref name="min"/>..<paramref name="max"/>; a float is rounded, a text parsed, anything else the least.</summary>
    private static void Whole(SettingsStore store, Log log, string key, int min, int max)
    {
        int sound;
        string held;
        if (store.TryGetInt(key, out var i))
        {
            if (i >= min && i <= max)
            {
                return;
            }

            sound = Math.Clamp(i, min, max);
            held = i.ToString(CultureInfo.InvariantCulture);
        }
        else if (store.TryGetFloat(key, out var f))
        {
            sound = float.IsFinite(f) ? (int)Math.Clamp(Math.Round((double)f, MidpointRounding.ToEven), min, max) : min;
            held = $"the float {f.ToString(CultureInfo.InvariantCulture)}";
        }
        else if (store.TryGetString(key, out var text))
        {
            sound = long.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? (int)Math.Clamp(n, min, max) : min;
            held = $"the text \"{(text.Length <= 20 ? text : text[..20] + "…")}\"";
        }
        else
        {
            return;
        }

        store.SetInt(key, sound);
        log.Warning($"Saved \"{key}\" held {held}, outside {min}..{max}; read as {sound}.");
    }

    /// <summary>Quality 0..2, or -1 (chosen by the game); anything else reads as -1, the default.</summary>
    private static void Quality(SettingsStore store, Log log)
    {
        var key = SaveKeys.QualityLevel;
        if (!store.HasKey(key) || (store.TryGetInt(key, out var q) && q is >= -1 and <= 2))
        {
            return;
        }

        store.SetInt(key, -1);
        log.Warning($"Saved \"{key}\" is not one of 0, 1, 2; the game picks the quality again (the default).");
    }
}
