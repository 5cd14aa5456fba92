using Reapwright.Framework.Context;

namespace Reapwright.Game.Economy;

/// <summary>
/// Coin arithmetic that cannot wrap. The balance is a stored int, so every gain and price is worked
/// out in 64 bits and clamped: a sale on a full purse leaves it full, never negative.
/// </summary>
public static class CoinBalance
{
    /// <summary>The value clamped into an int: past the largest balance it stays at the largest.</summary>
    public static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Adds <paramref name="amount"/> (negative to spend) to the currency's balance, saturating at either end.</summary>
    public static void Add(GameContextBase context, string currencyId, long amount)
    {
        ArgumentNullException.ThrowIfNull(context);
        context.SetValue(currencyId, Clamp(context.GetInt(currencyId) + amount));
    }
}
