using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Tweening;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Hud;

/// <summary>
/// The farmer's bag: swaps to a fuller model as the bag fills and bounces to a size that grows with
/// the fill. The bounce is animated here each frame, so collecting allocates nothing.
/// </summary>
[Needs(typeof(BagManager))]
[Needs(typeof(GameManagerBase))]
public class BagController : Component
{
    /// <summary>Seconds of one size bounce.</summary>
    private const float BounceDuration = 1f;

    public List<SceneObject> bagObjects = [];
    public int currentIndex = -1;

    private Action<GameContextProperty>? updateObject;
    private GameContextProperty? total;
    private BagManager? bag;
    private float scaleFrom = 1f;
    private float scaleTo = 1f;
    private float bounceTime = BounceDuration;

    /// <summary>The size the bag is bouncing towards.</summary>
    public float TargetScale => scaleTo;

    public void UpdateObject(GameContextProperty? property)
    {
        // A missing bag manager was logged when the bag started.
        if (bag is null)
        {
            return;
        }

        var capacity = bag.GetTotalCapacity();
        var fill = capacity > 0f ? 1f - (bag.GetRemainingCapacity() / capacity) : 1f;

        // A bag over capacity (a level reset below what it holds) or a negative count still shows a model.
        var index = bagObjects.Count == 0 ? -1 : Math.Clamp((int)MathF.Floor(fill * (bagObjects.Count - 1)), 0, bagObjects.Count - 1);
        if (index != currentIndex)
        {
            currentIndex = index;
            for (var i = 0; i < bagObjects.Count; i++)
            {
                bagObjects[i]?.SetActive(i == index);
            }
        }

        scaleFrom = Transform.LocalScale.X;
        scaleTo = 1f + (0.5f * Math.Clamp(fill, 0f, 1f));
        bounceTime = 0f;
    }

    protected override void OnStart()
    {
        bag = this.Require(BagManager.For(Runtime), "for how full the bag is");
        UpdateObject(null);
        total = this.Require(GameManagerBase.For(Runtime), $"for \"{GamePropertyIds.TotalCropCount}\"")?.Context.GetProperty(GamePropertyIds.TotalCropCount);
        if (total is not null)
        {
            updateObject ??= UpdateObject;
            total.OnPropertyChanged += updateObject;
        }
    }

    protected override void OnUpdate()
    {
        if (bounceTime >= BounceDuration)
        {
            return;
        }

        bounceTime += Runtime.Time.DeltaTime;
        var t = Math.Min(1f, bounceTime / BounceDuration);
        Transform.LocalScale = new Vec3(scaleFrom + ((scaleTo - scaleFrom) * Easing.Evaluate(Ease.OutBounce, t)));
    }

    protected override void OnDestroy()
    {
        if (total is not null && updateObject is not null)
        {
            total.OnPropertyChanged -= updateObject;
        }
    }
}
