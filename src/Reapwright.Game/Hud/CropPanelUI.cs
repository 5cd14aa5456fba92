using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Game.Economy;
using Reapwright.Game.World;

namespace Reapwright.Game.Hud;

/// <summary>One crop kind in the resource panel: its icon and how many the bag holds.</summary>
public class CropPanelUI : PoolableBehaviour
{
    public OverlayLabel? quantityText;
    public OverlayImage? icon;
    public GameContextProperty? prop;

    private Action<GameContextProperty>? updateText;

    public void Initialize(GameContextProperty property)
    {
        ArgumentNullException.ThrowIfNull(property);
        prop = property;
        UpdateText(property);
        updateText ??= UpdateText;
        property.OnPropertyChanged += updateText;
        if (icon is not null && CropsManager.For(Runtime) is { } crops && crops.cropDefinitions.TryGetValue(property.Id, out var def))
        {
            icon.Sprite = def.icon;
        }
    }

    public void UpdateText(GameContextProperty property)
    {
        quantityText?.Text = NumberText.Of(ContextValues.ToInt32(property.Value));
    }

    protected override void OnPoolDeactivate()
    {
        if (prop is not null && updateText is not null)
        {
            prop.OnPropertyChanged -= updateText;
        }

        prop = null;
        base.OnPoolDeactivate();
    }
}
