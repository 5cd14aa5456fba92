using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.World;

namespace Reapwright.Game.Hud;

/// <summary>
/// One pooled panel per crop kind the bag holds, keyed by the kind's bare-id property: a panel is
/// taken when the count turns positive and handed back when it returns to exactly 0. The panels stand
/// in a column in the order their kinds reached the bag; one handed back closes its gap.
/// </summary>
[Needs(typeof(CropsManager))]
[Needs(typeof(GameManagerBase))]
public class ResourcesPanelUI : Component
{
    public Template? uiPanelPrefab;
    public SceneObject? container;
    public Dictionary<string, CropPanelUI> activePanels = new(StringComparer.Ordinal);

    /// <summary>Canvas units between one panel's bottom and the next one's top.</summary>
    public float spacing = 10f;

    private readonly List<CropPanelUI> column = [];
    private Action<GameContextProperty>? checkPanelCreation;

    public void CheckPanelCreation(GameContextProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        var value = ContextValues.ToInt32(property.Value);
        if (activePanels.TryGetValue(property.Id, out var panel))
        {
            if (value == 0)
            {
                panel.IsActive = false;
                activePanels.Remove(property.Id);
                column.Remove(panel);
                LayOut();
            }
            else
            {
                panel.UpdateText(property);
            }

            return;
        }

        if (value <= 0 || uiPanelPrefab is null)
        {
            return;
        }

        panel = GlobalPool.Of(Runtime).GetElement<CropPanelUI>(uiPanelPrefab, Vec3.Zero, Quat.Identity, container ?? SceneObject);
        if (panel is null)
        {
            Runtime.Log.Warning($"{this}: {uiPanelPrefab} has no CropPanelUI; no panel is shown.");
            return;
        }

        panel.Transform.LocalPosition = Vec3.Zero;
        panel.Transform.LocalRotation = Quat.Identity;
        panel.Transform.LocalScale = Vec3.One;
        panel.Initialize(property);
        activePanels[property.Id] = panel;
        column.Add(panel);
        LayOut();
    }

    /// <summary>Stacks the shown panels down from the container's top, each below the one before.</summary>
    private void LayOut()
    {
        var top = 0f;
        foreach (var panel in column)
        {
            if (panel.GetComponent<OverlayRect>() is not { } rect)
            {
                continue;
            }

            rect.AnchorOffset = new Vec2(rect.AnchorOffset.X, -top);
            top += rect.RectSize.Y + spacing;
        }
    }

    protected override void OnStart()
    {
        activePanels = new Dictionary<string, CropPanelUI>(StringComparer.Ordinal);
        column.Clear();
        var context = this.Require(GameManagerBase.For(Runtime), "for the counts it shows")?.Context;
        var crops = this.Require(CropsManager.For(Runtime), "for the crop kinds");
        if (context is null || crops is null)
        {
            return;
        }

        checkPanelCreation ??= CheckPanelCreation;
        foreach (var id in crops.cropDefinitions.Keys)
        {
            if (context.GetProperty(id) is not { } property)
            {
                Runtime.Log.Warning($"{this}: the context has no \"{id}\" count; the kind gets no panel.");
                continue;
            }

            CheckPanelCreation(property);
            property.OnPropertyChanged += checkPanelCreation;
        }
    }
}
