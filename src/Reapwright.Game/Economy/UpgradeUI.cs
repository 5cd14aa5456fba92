using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Services;
using Reapwright.Engine.UI;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>
/// The upgrade screen: a scythe row and a bag row, each with its level and what it does now, what
/// the next level does (for the scythe, how many more levels open the gate), the price and a buy
/// button that is greyed out while the coins do not cover it.
/// </summary>
[Needs(typeof(WeaponManager))]
[Needs(typeof(BagManager))]
[Needs(typeof(GameManagerBase))]
public class UpgradeUI : UpgradeScreen
{
    public OverlayLabel? weaponNext;
    public OverlayLabel? weaponPrice;
    public OverlayLabel? weaponCurrentLv;
    public OverlayLabel? bagNext;
    public OverlayLabel? bagPrice;
    public OverlayLabel? bagCurrentLv;
    public OverlayButton? weaponBuy;
    public OverlayButton? bagBuy;

    // Found at creation; a missing one is logged then, and its row reads level 1 at no price.
    private WeaponManager? weapons;
    private BagManager? bag;
    private GameManagerBase? game;

    public void RefreshWeaponText()
    {
        var weapon = weapons;
        var level = weapon?.CurrentLevel ?? 0;
        var price = weapon?.NextLevelPrice ?? 0;
        WriteRow(weaponCurrentLv, weaponNext, weaponPrice, "Scythe Level {0}", level, price);
        if (weapon is null)
        {
            return;
        }

        var culture = CultureInfo.InvariantCulture;
        weaponCurrentLv?.Text = string.Format(culture, "Scythe Level {0}: cuts {1:0}", level + 1L, weapon.GetDamageByLevel(level));
        var next = string.Format(culture, "Next cuts {0:0}", weapon.GetDamageByLevel(level + 1));
        weaponNext?.Text = (game as ReapwrightGameManager)?.ScytheLevelsToOpenGate(level) switch
        {
            null => next,
            0 => next + "; the gate is open",
            1 => next + "; it opens the gate",
            var more => string.Format(culture, "{0}; {1} more open the gate", next, more),
        };
        UpdateAffordable(weaponBuy, weaponPrice, price);
    }

    public void RefreshBagText()
    {
        var level = bag?.CurrentLevel ?? 0;
        var price = bag?.NextLevelPrice ?? 0;
        WriteRow(bagCurrentLv, bagNext, bagPrice, "Bag Level {0}", level, price);
        if (bag is null)
        {
            return;
        }

        var culture = CultureInfo.InvariantCulture;
        bagCurrentLv?.Text = string.Format(culture, "Bag Level {0}: holds {1:0}", level + 1L, bag.GetTotalCapacityByLevel(level));
        bagNext?.Text = string.Format(culture, "Next holds {0:0}", bag.GetTotalCapacityByLevel(level + 1));
        UpdateAffordable(bagBuy, bagPrice, price);
    }

    /// <summary>Buys the next scythe level when the coins cover it; nothing happens otherwise.</summary>
    public void OnUpgradeWeaponClick()
    {
        if (weapons is { } weapon && Buy(weapon.CurrentLevel, weapon.NextLevelPrice, level => weapon.CurrentLevel = level))
        {
            RefreshRows();
            ApplicationServices.Of(Runtime).Haptics.Success();
        }
    }

    /// <summary>Buys the next bag level when the coins cover it; nothing happens otherwise.</summary>
    public void OnUpgradeBagClick()
    {
        if (this.bag is { } bag && Buy(bag.CurrentLevel, bag.NextLevelPrice, level => bag.CurrentLevel = level))
        {
            RefreshRows();
            ApplicationServices.Of(Runtime).Haptics.Success();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        weapons = this.Require(WeaponManager.For(Runtime), "for the scythe row");
        bag = this.Require(BagManager.For(Runtime), "for the bag row");
        game = this.Require(GameManagerBase.For(Runtime), "for the coins");
    }

    protected override void RefreshRows()
    {
        RefreshWeaponText();
        RefreshBagText();
    }

    /// <summary>
    /// Raises the level before taking the coins, so the level's listeners run while the old balance
    /// stands and the balance's listeners see the new level.
    /// </summary>
    private bool Buy(int level, int price, Action<int> setLevel)
    {
        var context = game?.Context;

        // A track at the top level cannot go higher, whatever the purse holds.
        if (context is null || level >= int.MaxValue || context.GetInt(GamePropertyIds.Coin) < price)
        {
            return false;
        }

        setLevel(level + 1);
        CoinBalance.Add(context, GamePropertyIds.Coin, -(long)price);
        return true;
    }

    private void UpdateAffordable(OverlayButton? buy, OverlayLabel? priceLabel, int price) =>
        ShowAffordable(buy, priceLabel, (game?.Context.GetInt(GamePropertyIds.Coin) ?? 0) >= price);

    private static void WriteRow(OverlayLabel? current, OverlayLabel? next, OverlayLabel? price, string currentFormat, int level, int cost)
    {
        var culture = CultureInfo.InvariantCulture;
        current?.Text = string.Format(culture, currentFormat, level + 1L);
        next?.Text = string.Format(culture, "Level {0}", level + 2L);
        price?.Text = cost.ToString(culture);
    }
}
