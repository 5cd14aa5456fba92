using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.Services;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;
using Reapwright.Game.World;

namespace Reapwright.Game.Player;

/// <summary>
/// The scythe: its trigger volume cuts every crop it touches with the damage of the current scythe
/// level, its trail shows the swing, and each burst of cuts ends in one haptic whose strength
/// follows how many crops the burst cut.
/// </summary>
[Needs(typeof(WeaponManager))]
[Needs(typeof(GameManagerBase))]
public class Weapon : Component, ITriggerHandler
{
    public float damage;
    public Collider? collider;
    public Trail? trailEffect;
    public float minTimeBetweenVibrations = 0.5f;
    public int bigVibrationThreshold = 10;

    /// <summary>Authored with the scythe; no haptic strength sits between the light and the strong one.</summary>
    public int middleVibrationThreshold = 5;

    public int hitCount;

    private GameContextProperty? weaponUpgrade;
    private WeaponManager? weapons;
    private Action<GameContextProperty>? onUpgrade;
    private bool hapticPending;
    private double hapticAt;

    public void SetAttackingState(bool value)
    {
        if (collider is not null)
        {
            collider.Enabled = value;
        }

        if (trailEffect is not null)
        {
            trailEffect.Enabled = value;
            if (!value)
            {
                trailEffect.Clear();
            }
        }
    }

    /// <summary>Subscribed to "WeaponUpgrade"; the changed property itself is not needed.</summary>
    public void RefreshDamage(GameContextProperty? value)
    {
        // A missing scythe track was logged at start; the damage stays as authored.
        if (weapons is not null)
        {
            damage = weapons.GetDamageByLevel(weapons.CurrentLevel);
        }
    }

    public void TriggerHaptic()
    {
        var haptics = ApplicationServices.Of(Runtime).Haptics;
        if (hitCount < bigVibrationThreshold)
        {
            haptics.LightImpact();
        }
        else
        {
            haptics.Success();
        }

        hitCount = 0;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (Guard.NotNull(other).GetComponentInParent<Crop>() is not { } crop)
        {
            return;
        }

        crop.ReceiveDamage(damage);
        if (hitCount == 0)
        {
            // Kept here rather than as a deferred call, which would make a routine for every burst.
            hapticPending = true;
            hapticAt = Runtime.Time.Time + minTimeBetweenVibrations;
        }

        hitCount++;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void OnStart()
    {
        trailEffect = GetComponentInChildren<Trail>();
        collider = GetComponent<Collider>();
        SetAttackingState(false);
        weapons = this.Require(WeaponManager.For(Runtime), "for the scythe's damage");
        RefreshDamage(null);
        weaponUpgrade = this.Require(GameManagerBase.For(Runtime), $"for \"{GamePropertyIds.WeaponUpgrade}\"")?.Context.GetProperty(GamePropertyIds.WeaponUpgrade);
        if (weaponUpgrade is not null)
        {
            onUpgrade ??= RefreshDamage;
            weaponUpgrade.OnPropertyChanged += onUpgrade;
        }
    }

    protected override void OnUpdate()
    {
        if (hapticPending && Runtime.Time.Time >= hapticAt)
        {
            hapticPending = false;
            TriggerHaptic();
        }
    }

    /// <summary>A burst cut short by the scythe going away ends without its haptic, and the next starts afresh.</summary>
    protected override void OnDisable()
    {
        hapticPending = false;
        hitCount = 0;
    }

    protected override void OnDestroy()
    {
        if (weaponUpgrade is not null && onUpgrade is not null)
        {
            weaponUpgrade.OnPropertyChanged -= onUpgrade;
        }
    }
}
