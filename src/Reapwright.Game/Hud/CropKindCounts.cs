using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;

namespace Reapwright.Game.Hud;

/// <summary>
/// Keeps each crop kind's bare-id property (what the resource panel shows) equal to the sum of that
/// kind's crop keys. It listens to the keys themselves rather than to the bag total, which a sale
/// tells before the key, so the panel never lags a unit behind.
/// </summary>
public class CropKindCounts : Component
{
    private readonly Dictionary<string, List<GameContextProperty>> keysByKind = new(StringComparer.Ordinal);
    private CropsManager? crops;
    private Action<string, GameContextProperty>? onAdded;

    protected override void OnStart()
    {
        crops = CropsManager.For(Runtime);
        if (crops is null)
        {
            return;
        }

        foreach (var (cropId, property) in crops.CropProperties)
        {
            Watch(cropId, property);
        }

        onAdded ??= Watch;
        crops.CropPropertyAdded += onAdded;
        foreach (var cropId in keysByKind.Keys)
        {
            Recount(cropId);
        }
    }

    protected override void OnDestroy()
    {
        if (crops is not null && onAdded is not null)
        {
            crops.CropPropertyAdded -= onAdded;
        }
    }

    private void Watch(string cropId, GameContextProperty property)
    {
        if (!keysByKind.TryGetValue(cropId, out var keys))
        {
            keys = [];
            keysByKind.Add(cropId, keys);
        }

        keys.Add(property);
        property.OnPropertyChanged += _ => Recount(cropId);
        Recount(cropId);
    }

    private void Recount(string cropId)
    {
        var context = GameManagerBase.For(Runtime)?.Context;
        if (context?.GetProperty(cropId) is not { } count || !keysByKind.TryGetValue(cropId, out var keys))
        {
            return;
        }

        var sum = 0;
        foreach (var key in keys)
        {
            sum = unchecked(sum + ContextValues.ToInt32(key.Value));
        }

        if (!count.Value.TryGetInt(out var shown) || shown != sum)
        {
            context.SetValue(cropId, sum);
        }
    }
}
