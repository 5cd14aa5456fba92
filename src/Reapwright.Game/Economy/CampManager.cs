using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Routines;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;

namespace Reapwright.Game.Economy;

/// <summary>
/// The camp-house track: idle coin income that accrues with real time, up to an hour's worth per
/// claim, and a maximum level the house screen enforces.
/// </summary>
[Needs(typeof(CurrencyManager))]
public class CampManager : UpgradeTrack<CampManager>, IContentValidation
{
    public int idleTickTimeSeconds = 60;
    public int idleTickQuantityPerLevel = 10;
    public int MaxLevel = 14;

    /// <summary>Price of camp level i at index i, rounded up; levels past the list cost 200 each.</summary>
    public List<float> upgradePrices = [];

    public SceneObject? playerTransform;

    private static readonly WaitForSeconds IconInterval = new(0.15f);

    private CurrencyManager? currencies;

    // The rising coins are feedback only: without floating texts the claim pays in silence.
    private TextFXManager? texts;

#pragma warning disable IDE1006 // Named as the game's code calls it.
    public GameContextProperty? campLevelProp => LevelProperty;
#pragma warning restore IDE1006

    protected override string LevelId => GamePropertyIds.CampLevel;

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (idleTickTimeSeconds <= 0)
        {
            context.Report(nameof(idleTickTimeSeconds), string.Create(CultureInfo.InvariantCulture, $"a tick of {idleTickTimeSeconds} s never comes round, so the camp pays nothing; give it 1 or more"));
        }

        if (MaxLevel < 0)
        {
            context.Report(nameof(MaxLevel), $"the camp's highest level {MaxLevel} is below its first, 0");
        }
    }

    public override int GetUpgradePriceByLevel(int level) =>
        level >= 0 && level < upgradePrices.Count ? CoinBalance.Clamp((long)MathF.Ceiling(upgradePrices[level])) : CoinBalance.Clamp(level * 200L);

    /// <summary>The idle income a minute at <paramref name="level"/> (the level as stored, 0 the first).</summary>
    public long CoinsPerMinuteAt(int level) =>
        idleTickTimeSeconds <= 0 ? 0L : ((long)level + 1) * idleTickQuantityPerLevel * 60L / idleTickTimeSeconds;

    /// <summary>
    /// Pays the whole ticks elapsed since the last claim, capped; the claim time moves on by whole
    /// ticks only, so a part-elapsed tick counts towards the next claim.
    /// </summary>
    public void ClaimIdleCoin()
    {
        var quantity = TakeIdleCoin(0);
        if (quantity >= 1)
        {
            StartRoutine(ShowCoinParticles(quantity));
            CoinBalance.Add(GameContext, GamePropertyIds.Coin, quantity);
        }
    }

    /// <summary>
    /// Claims the idle income due when it comes to at least <paramref name="minimum"/> coins: the
    /// claim time moves on as <see cref="ClaimIdleCoin"/> moves it and the amount is returned, for
    /// the caller to pay. Below the minimum nothing is claimed and 0 is returned.
    /// </summary>
    public int TakeIdleCoin(int minimum)
    {
        if (idleTickTimeSeconds <= 0)
        {
            Runtime.Log.Error($"Idle income needs a positive tick length (idleTickTimeSeconds is {idleTickTimeSeconds}); nothing is paid.");
            return 0;
        }

        var save = SaveData.Of(Runtime);
        var now = new DateTimeOffset(Runtime.Clock.UtcNow).ToUnixTimeSeconds();
        var last = SaveRules.LastClaimTime(save.Store, Runtime.Log, now);
        var elapsed = now - last;
        var ticks = elapsed / idleTickTimeSeconds;
        var rest = elapsed - (ticks * idleTickTimeSeconds);
        var levels = (long)CurrentLevel + 1;

        var raw = MathF.Floor(unchecked(levels * idleTickQuantityPerLevel * ticks));
        var cap = Math.Clamp((long)idleTickQuantityPerLevel * (60 / idleTickTimeSeconds) * levels * 60, 0L, int.MaxValue);
        var quantity = raw >= cap ? (int)cap : raw <= 0f ? 0 : (int)raw;
        if (quantity < minimum)
        {
            return 0;
        }

        save.SetLong(SaveKeys.LastClaimTime, now - rest);
        return quantity;
    }

    /// <summary>Nine coin icons rise over the farmer, then the amount.</summary>
    public IEnumerator<object?> ShowCoinParticles(int quantity)
    {
        var icon = currencies?.GetIcon(GamePropertyIds.Coin);
        for (var i = 0; i < 9; i++)
        {
            if (texts is { IsAlive: true } fx && playerTransform is { IsAlive: true } player)
            {
                var p = player.Transform.Position;
                fx.ShowTextFX(string.Empty, icon, p + (2f * Vec3.UnitY), p + (3f * Vec3.UnitY), 1f);
            }

            yield return IconInterval;
        }

        if (texts is { IsAlive: true } last && playerTransform is { IsAlive: true } farmer)
        {
            var p = farmer.Transform.Position;
            last.ShowTextFX("+" + quantity.ToString(CultureInfo.InvariantCulture), icon, p + (2f * Vec3.UnitY), p + (4f * Vec3.UnitY), 2f);
        }
    }

    protected override void OnCreate()
    {
        playerTransform = Runtime.FindWithTag("Player");
        base.OnCreate();
    }

    protected override void OnStart()
    {
        currencies = this.Require(CurrencyManager.For(Runtime), "for the coin icon");
        texts = TextFXManager.For(Runtime);
    }
}
