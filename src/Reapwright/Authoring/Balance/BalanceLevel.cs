namespace Reapwright.Authoring.Balance;

/// <summary>One level of one bot run: game minutes, store trips, upgrades bought (scythe, bag and camp) and the coins left.</summary>
public sealed record BalanceLevel(int Level, double Minutes, int StoreTrips, int Upgrades, int Coins, bool Finished);
