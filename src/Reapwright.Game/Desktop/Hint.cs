namespace Reapwright.Game.Desktop;

/// <summary>The first-run help the game can show.</summary>
public enum Hint
{
    None,

    /// <summary>How to move and swing, until the first swing.</summary>
    Swing,

    /// <summary>Once, the first time the bag is full.</summary>
    SellAtStore,

    /// <summary>Once, the first time the coins pay for an upgrade.</summary>
    UpgradeAffordable,
}
