using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Services;
using Reapwright.Engine.UI;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>
/// The camp-house screen: one row with the house level and its income a minute, the next level's
/// income, the price and a buy button (greyed out while the coins do not cover it), up to a MAX level.
/// </summary>
[Needs(typeof(CampManager))]
[Needs(typeof(GameManagerBase))]
public class UpgradeHouseUI : UpgradeScreen
{
    public OverlayLabel? nextLevel;
    public OverlayLabel? price;
    public OverlayLabel? currentLevel;
    public OverlayButton? button;

    // Found at creation; without a camp (logged then) the row reads MAX and nothing can be bought.
    private CampManager? camp;
    private GameManagerBase? game;

    /// <summary>At the camp's maximum level the row reads MAX and the button is off.</summary>
    public void RefreshText()
    {
        var level = camp?.CurrentLevel ?? 0;
        var culture = CultureInfo.InvariantCulture;
        if (camp is null || level >= camp.MaxLevel)
        {
            currentLevel?.Text = "House Level MAX";
            nextLevel?.Text = camp is null ? "-" : string.Format(culture, "Earns {0} coins a minute", camp.CoinsPerMinuteAt(level));
            price?.Text = "MAX";
            ShowAffordable(button, price, affordable: false);
            return;
        }

        currentLevel?.Text = string.Format(culture, "House Level {0}: {1} coins/min", level + 1, camp.CoinsPerMinuteAt(level));
        nextLevel?.Text = string.Format(culture, "Next earns {0} coins a minute", camp.CoinsPerMinuteAt(level + 1));
        price?.Text = camp.NextLevelPrice.ToString(culture);
        var coins = game?.Context.GetInt(GamePropertyIds.Coin) ?? 0;
        ShowAffordable(button, price, coins >= camp.NextLevelPrice);
    }

    /// <summary>Buys the next house level when it is below the maximum and the coins cover it.</summary>
    public void OnUpgradeClick()
    {
        var context = game?.Context;
        if (this.camp is not { } camp || context is null)
        {
            return;
        }

        var level = camp.CurrentLevel;
        var cost = camp.NextLevelPrice;
        if (level >= camp.MaxLevel || context.GetInt(GamePropertyIds.Coin) < cost)
        {
            return;
        }

        camp.CurrentLevel = level + 1;
        CoinBalance.Add(context, GamePropertyIds.Coin, -(long)cost);
        RefreshText();
        ApplicationServices.Of(Runtime).Haptics.Success();
    }

    protected override void RefreshRows() => RefreshText();

    protected override void OnCreate()
    {
        base.OnCreate();
        button = GetComponentInChildren<OverlayButton>(includeInactive: true);
        camp = this.Require(CampManager.For(Runtime), "for the house row");
        game = this.Require(GameManagerBase.For(Runtime), "for the coins");
    }
}
