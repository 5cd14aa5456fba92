using Reapwright.Engine.Content;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.World;

namespace Reapwright.Game.Hud;

/// <summary>
/// One crop kind in the resource panel: its icon and how many the bag holds. The panel that took it
/// passes every change on, so a panel handed back and taken again subscribes to nothing (each
/// subscription would allocate, and kinds come and go all through a sale).
/// </summary>
[Needs(typeof(CropsManager))]
public class CropPanelUI : PoolableBehaviour
{
    public OverlayLabel? quantityText;
    public OverlayImage? icon;
    public GameContextProperty? prop;

    private CropsManager? crops;

    public void Initialize(GameContextProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        prop = property;
        UpdateText(property);
        if (icon is not null && crops is not null && crops.cropDefinitions.TryGetValue(property.Id, out var def))
        {
            icon.Sprite = def.icon;
        }
    }

    public void UpdateText(GameContextProperty property)
    {
        NumberText.Show(quantityText, ContextValues.ToInt32(property.Value));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        crops = this.Require(CropsManager.For(Runtime), "for the icons of the crop kinds");
    }

    protected override void OnPoolDeactivate()
    {
        prop = null;
        base.OnPoolDeactivate();
    }
}
