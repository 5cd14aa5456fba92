using Reapwright.Engine.Rendering;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Economy;

/// <summary>The currencies: one saved int property per currency, restored at creation and stored on every change.</summary>
public class CurrencyManager : Singleton<CurrencyManager>
{
    public List<CurrencyDefinition> currencyDefs = [];

    public Dictionary<string, CurrencyDefinition> currencyDefinitions = new(StringComparer.Ordinal);

    /// <summary>The context holding the balances; null only before creation.</summary>
    internal GameContextBase? Context { get; private set; }

    /// <summary>The currency's icon, or null when the currency or its icon is missing.</summary>
    public Sprite? GetIcon(string currencyId) =>
        currencyDefinitions.TryGetValue(currencyId, out var def) ? def.icon : null;

    protected override void OnCreate()
    {
        var context = GameManagerBase.For(Runtime)?.Context
            ?? throw new InvalidOperationException("The currency catalogue needs a game manager.");
        Context = context;
        currencyDefinitions = new Dictionary<string, CurrencyDefinition>(StringComparer.Ordinal);
        foreach (var def in currencyDefs)
        {
            if (def is null)
            {
                continue;
            }

            if (!currencyDefinitions.TryAdd(def.id, def))
            {
                Runtime.Log.Error($"Currency '{def.id}' is listed twice; the first entry is used.");
                continue;
            }

            def.Owner = this;
            SavedIntProperty.Create(Runtime, context, def.id);
        }
    }
}
