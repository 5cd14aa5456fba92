using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>
/// Shows the camp model of the current camp level where the camp stands, and rebuilds it on every
/// change of "CampLevel". Created after <see cref="CampManager"/>, which owns that level.
/// </summary>
[ScriptExecutionOrder(10)]
[Needs(typeof(CampManager))]
[Needs(typeof(GameManagerBase))]
public class CampAreaManager : Singleton<CampAreaManager>
{
    public List<Template> prefabVariants = [];

    public SceneObject? currentCampInstance;

    private GameContextProperty? campLevel;
    private CampManager? camp;
    private Action<GameContextProperty>? onCampLevelChanged;

    /// <summary>Replaces the shown model; levels past the list keep the last model.</summary>
    public void InstantiateCurrentCamp()
    {
        if (!IsAlive || !SceneObject.IsAlive)
        {
            return;
        }

        currentCampInstance?.Destroy();
        currentCampInstance = null;
        if (prefabVariants.Count == 0)
        {
            return;
        }

        var level = camp?.CurrentLevel ?? 0;
        var variant = prefabVariants[Math.Clamp(level, 0, prefabVariants.Count - 1)];
        if (variant is null)
        {
            return;
        }

        currentCampInstance = variant.Instantiate(Transform.Position, Transform.Rotation, Transform);
    }

    protected override void OnCreate()
    {
        if (prefabVariants.Count == 0)
        {
            Runtime.Log.Warning($"{this} has no camp models to show.");
        }

        camp = this.Require(CampManager.For(Runtime), "for the camp level it shows");
        InstantiateCurrentCamp();
        campLevel = this.Require(GameManagerBase.For(Runtime), $"for \"{GamePropertyIds.CampLevel}\"")?.Context.GetProperty(GamePropertyIds.CampLevel);
        if (campLevel is not null)
        {
            onCampLevelChanged ??= _ => InstantiateCurrentCamp();
            campLevel.OnPropertyChanged += onCampLevelChanged;
        }
    }

    protected override void OnDestroy()
    {
        if (campLevel is not null && onCampLevelChanged is not null)
        {
            campLevel.OnPropertyChanged -= onCampLevelChanged;
        }
    }
}
