namespace Reapwright.Game.Desktop;

/// <summary>
/// When each first-run hint shows and goes. The swing hint shows during play until the farmer
/// first swings; each tip shows once, for <see cref="TipSeconds"/> of play, the first time its
/// moment comes (a full bag, an affordable upgrade), or until its advice is taken (the bag sold,
/// the upgrade bought, the farmer standing in the zone it sends him to), and a tip goes before the
/// swing hint. Nothing shows over a panel or a menu: a tip waits under it with its clock stopped.
/// A tip does not start while the farmer already stands where it would send him. What has been
/// shown is remembered, so a tip seen once never comes back, in this run or the next.
/// </summary>
public sealed class HintRules
{
    public const float TipSeconds = 5f;

    private float tipLeft;
    private Hint tip;

    public bool SwingDone { get; set; }

    public bool BagTipShown { get; set; }

    public bool UpgradeTipShown { get; set; }

    public Hint Showing { get; private set; }

    /// <summary>
    /// Moves the rules on by one frame and returns what shows now. <paramref name="playing"/> is false
    /// while a panel or a menu covers the game; <paramref name="atStore"/> and <paramref name="atUpgrade"/>
    /// say whether the farmer stands in the store's or the upgrade bench's zone.
    /// </summary>
    public Hint Update(float seconds, bool playing, bool swung, bool bagFull, bool upgradeAffordable, bool atStore = false, bool atUpgrade = false)
    {
        if (swung)
        {
            SwingDone = true;
        }

        if (tip != Hint.None && playing)
        {
            tipLeft -= seconds;

            // A tip whose advice has been taken would only mislead ("Your bag is full" over an empty bag).
            var stillTrue = tip == Hint.SellAtStore ? bagFull && !atStore : upgradeAffordable && !atUpgrade;
            if (!stillTrue)
            {
                tipLeft = 0f;
            }
        }

        if (tipLeft <= 0f)
        {
            tip = Hint.None;
        }

        Showing = !playing ? Hint.None : tip != Hint.None ? tip : Next(bagFull && !atStore, upgradeAffordable && !atUpgrade);
        return Showing;
    }

    private Hint Next(bool bagFull, bool upgradeAffordable)
    {
        if (bagFull && !BagTipShown)
        {
            BagTipShown = true;
            return Tip(Hint.SellAtStore);
        }

        if (upgradeAffordable && !UpgradeTipShown)
        {
            UpgradeTipShown = true;
            return Tip(Hint.UpgradeAffordable);
        }

        return SwingDone ? Hint.None : Hint.Swing;
    }

    private Hint Tip(Hint next)
    {
        tipLeft = TipSeconds;
        tip = next;
        return next;
    }
}
