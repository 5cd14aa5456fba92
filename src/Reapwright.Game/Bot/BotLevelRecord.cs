using System.Globalization;

namespace Reapwright.Game.Bot;

/// <summary>What the bot measured over one level: from the first step of play to walking out of the gate.</summary>
public sealed record BotLevelRecord(int Level, long Frames, double Seconds, int StoreTrips, int Coins, bool Finished)
{
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "Level {0}: {1} frames, {2:0.0} s of game time, {3} store trips, {4} coins{5}",
        Level,
        Frames,
        Seconds,
        StoreTrips,
        Coins,
        Finished ? string.Empty : " (not finished)");
}
