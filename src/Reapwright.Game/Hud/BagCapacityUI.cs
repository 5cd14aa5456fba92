using System.Globalization;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Hud;

/// <summary>The bag read-out, "carried/capacity", coloured by how full the bag is.</summary>
public class BagCapacityUI : Component
{
    public OverlayLabel? text;
    public ColorGradient? colorGradient;

    private Action<GameContextProperty>? setText;
    private int shownCount = -1;
    private float shownCapacity = float.NaN;

    public void SetText(GameContextProperty? property)
    {
        var context = GameManagerBase.For(Runtime)?.Context;
        if (context is null)
        {
            return;
        }

        var count = context.GetInt(GamePropertyIds.TotalCropCount);
        var capacity = BagManager.For(Runtime)?.GetTotalCapacity() ?? 0f;

        // Written only when a number changes, and without a string: collection and sale write the total every frame.
        if (text is not null && (count != shownCount || !capacity.Equals(shownCapacity)))
        {
            // Formatted piece by piece: an interpolated write with a culture boxes its values.
            Span<char> shown = stackalloc char[48];
            var inv = CultureInfo.InvariantCulture;
            if (count.TryFormat(shown, out var used, default, inv))
            {
                shown[used++] = '/';
                if (capacity.TryFormat(shown[used..], out var more, default, inv))
                {
                    text.SetText(shown[..(used + more)]);
                }
            }

            shownCount = count;
            shownCapacity = capacity;
        }

        if (text is not null && colorGradient is not null)
        {
            text.Color = colorGradient.Evaluate(count / capacity);
        }
    }

    protected override void OnStart()
    {
        var context = GameManagerBase.For(Runtime)?.Context;
        setText ??= SetText;
        foreach (var id in (ReadOnlySpan<string>)[GamePropertyIds.TotalCropCount, GamePropertyIds.BagLevel])
        {
            if (context?.GetProperty(id) is { } property)
            {
                property.OnPropertyChanged += setText;
            }
        }

        SetText(null);
    }
}
