using Reapwright.Framework.Context;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>The scythe track: damage per hit doubles with every level by default.</summary>
public class WeaponManager : UpgradeTrack<WeaponManager>
{
    public float baseDamage = 2f;

    /// <summary>Authored, but prices follow <see cref="GetUpgradePriceByLevel"/>.</summary>
    public List<float> upgradePrices = [];

#pragma warning disable IDE1006 // Named as the game's code calls it.
    public GameContextProperty? weaponUpgradeProp => LevelProperty;
#pragma warning restore IDE1006

    protected override string LevelId => GamePropertyIds.WeaponUpgrade;

    /// <summary><see cref="baseDamage"/> to the power of the level: 1, 2, 4, 8, ... with the default base.</summary>
    public float GetDamageByLevel(int level) => MathF.Pow(baseDamage, level);

    public override int GetUpgradePriceByLevel(int level) => AlternatingPrice(level);
}
