namespace Reapwright.Game.Desktop;

/// <summary>
/// When each first-run hint shows and goes. The swing hint shows during play until the farmer
/// first swings; each tip shows once, for <see cref="TipSeconds"/> of play, the first time its
/// moment comes (a full bag, an affordable upgrade), or until that moment passes in play (the bag
/// sold, the upgrade bought), and a tip goes before the swing hint. What has been shown is
/// remembered, so a tip seen once never comes back, in this run or the next.
/// </summary>
public sealed class HintRules
{
    public const float TipSeconds = 5f;

    private float tipLeft;

    public bool SwingDone { get; set; }

    public bool BagTipShown { get; set; }

    public bool UpgradeTipShown { get; set; }

    public Hint Showing { get; private set; }

    /// <summary>Moves the rules on by one frame of play (or of a menu, when <paramref name="playing"/> is false) and returns what shows now.</summary>
    public Hint Update(float seconds, bool playing, bool swung, bool bagFull, bool upgradeAffordable)
    {
        if (swung)
        {
            SwingDone = true;
        }

        if (Showing is Hint.SellAtStore or Hint.UpgradeAffordable)
        {
            if (playing)
            {
                tipLeft -= seconds;

                // A tip whose advice has been taken would only mislead ("Your bag is full" over an empty bag).
                var stillTrue = Showing == Hint.SellAtStore ? bagFull : upgradeAffordable;
                if (!stillTrue)
                {
                    tipLeft = 0f;
                }
            }

            if (tipLeft > 0f)
            {
                return Showing;
            }

            Showing = Hint.None;
        }

        Showing = Hint.None;
        if (!playing)
        {
            return Showing;
        }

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

        Showing = SwingDone ? Hint.None : Hint.Swing;
        return Showing;
    }

    private Hint Tip(Hint tip)
    {
        tipLeft = TipSeconds;
        Showing = tip;
        return tip;
    }
}
