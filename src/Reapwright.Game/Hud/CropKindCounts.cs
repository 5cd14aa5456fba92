using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Economy;

namespace Reapwright.Game.Hud;

/// <summary>
/// Keeps each crop kind's bare-id property (what the resource panel shows) equal to what the bag
/// holds of that kind. It listens to the crop keys themselves rather than to the bag total, which a
/// sale tells before the key, so the panel never lags a unit behind.
/// </summary>
[Needs(typeof(CropsManager))]
[Needs(typeof(GameManagerBase))]
public class CropKindCounts : Component
{
    private readonly List<(GameContextProperty Key, Action<GameContextProperty> Listener)> followed = [];
    private BagLedger? ledger;
    private GameContextBase? context;
    private Action<BagLine>? onAdded;

    protected override void OnStart()
    {
        ledger = this.Require(CropsManager.For(Runtime), "for the bag's lines")?.Ledger;
        context = this.Require(GameManagerBase.For(Runtime), "for the counts it writes")?.Context;
        if (ledger is null || context is null)
        {
            return;
        }

        foreach (var line in ledger.Lines)
        {
            Watch(line);
        }

        onAdded ??= Watch;
        ledger.LineAdded += onAdded;
    }

    protected override void OnDestroy()
    {
        if (ledger is not null && onAdded is not null)
        {
            ledger.LineAdded -= onAdded;
        }

        foreach (var (key, listener) in followed)
        {
            key.OnPropertyChanged -= listener;
        }

        followed.Clear();
    }

    private void Watch(BagLine line)
    {
        var cropId = line.CropId;
        Action<GameContextProperty> listener = _ => Recount(cropId);
        line.Property.OnPropertyChanged += listener;
        followed.Add((line.Property, listener));
        Recount(cropId);
    }

    private void Recount(string cropId)
    {
        if (context?.GetProperty(cropId) is not { } count || ledger is null)
        {
            return;
        }

        var sum = ledger.TotalOfKind(cropId);
        if (!count.Value.TryGetInt(out var shown) || shown != sum)
        {
            context.SetValue(cropId, sum);
        }
    }
}
