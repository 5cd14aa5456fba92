using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Hud;

/// <summary>
/// The bag read-out, "carried/capacity", coloured by how full the bag is; a full bag also says
/// "Full" in words, so its state is not told by colour alone.
/// </summary>
[Needs(typeof(CropsManager))]
[Needs(typeof(BagManager))]
[Needs(typeof(GameManagerBase))]
public class BagCapacityUI : Component
{
    public OverlayLabel? text;
    public ColorGradient? colorGradient;

    private const string FullPrefix = "Full ";

    private readonly List<GameContextProperty> followed = [];
    private Action<GameContextProperty>? setText;
    private CropsManager? crops;
    private BagManager? bag;
    private int shownCount = -1;
    private float shownCapacity = float.NaN;

    public void SetText(GameContextProperty? property)
    {
        var count = crops?.totalCropCount ?? 0;
        var capacity = bag?.GetTotalCapacity() ?? 0f;

        // Written only when a number changes, and without a string: collection and sale write the total every frame.
        if (text is not null && (count != shownCount || !capacity.Equals(shownCapacity)))
        {
            // Formatted piece by piece: an interpolated write with a culture boxes its values.
            Span<char> shown = stackalloc char[48];
            var inv = CultureInfo.InvariantCulture;
            var used = 0;
            if (capacity > 0f && count >= capacity)
            {
                FullPrefix.CopyTo(shown);
                used = FullPrefix.Length;
            }

            if (count.TryFormat(shown[used..], out var digits, default, inv))
            {
                used += digits;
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
        crops = this.Require(CropsManager.For(Runtime), "for the count the bag holds");
        bag = this.Require(BagManager.For(Runtime), "for the bag's capacity");
        var context = this.Require(GameManagerBase.For(Runtime), "for the properties it follows")?.Context;
        setText ??= SetText;
        foreach (var id in (ReadOnlySpan<string>)[GamePropertyIds.TotalCropCount, GamePropertyIds.BagLevel])
        {
            if (context?.GetProperty(id) is { } property)
            {
                property.OnPropertyChanged += setText;
                followed.Add(property);
            }
        }

        SetText(null);
    }

    protected override void OnDestroy()
    {
        foreach (var property in followed)
        {
            property.OnPropertyChanged -= setText;
        }

        followed.Clear();
    }
}
