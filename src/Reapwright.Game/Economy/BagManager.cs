using Reapwright.Engine.Content;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>The bag track: how many crop units the farmer can carry.</summary>
[Needs(typeof(CropsManager))]
public class BagManager : UpgradeTrack<BagManager>, IContentValidation
{
    public float baseCapacity = 60f;
    public float baseIncrement = 30f;

    /// <summary>Authored, but prices follow <see cref="GetUpgradePriceByLevel"/>.</summary>
    public List<float> upgradePrices = [];

#pragma warning disable IDE1006 // Named as the game's code calls it.
    public GameContextProperty? bagLevelProp => LevelProperty;
#pragma warning restore IDE1006

    private CropsManager? crops;

    protected override string LevelId => GamePropertyIds.BagLevel;

    public float GetTotalCapacity() => GetTotalCapacityByLevel(CurrentLevel);

    public float GetTotalCapacityByLevel(int level) => baseCapacity + (baseIncrement * level);

    /// <summary>Room left; the bag is full at 0 or less (with a fractional capacity the total may pass it).</summary>
    public float GetRemainingCapacity() => GetTotalCapacity() - (crops?.totalCropCount ?? 0);

    public override int GetUpgradePriceByLevel(int level) => AlternatingPrice(level);

    void IContentValidation.ValidateContent(ContentValidationContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!(baseCapacity > 0f))
        {
            context.Report(nameof(baseCapacity), $"a bag of {baseCapacity} holds nothing, so nothing is ever sold; give it more than 0");
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        crops = this.Require(CropsManager.For(Runtime), "to know what the bag holds");
    }
}
