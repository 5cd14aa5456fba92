using Reapwright.Engine.Rendering;
using Reapwright.Framework.Context;

namespace Reapwright.Game.Economy;

/// <summary>A currency; its id is both the context property holding the balance and the stored key.</summary>
public class CurrencyDefinition
{
    public string id = string.Empty;
    public Sprite? icon;

    internal CurrencyManager? Owner { get; set; }

    public void SetQuantity(int value) => Context.SetValue(id, value);

    public int GetQuantity() => Context.GetInt(id);

    public override string ToString() => $"Currency '{id}'";

    private GameContextBase Context =>
        (Owner ?? throw new InvalidOperationException($"{this} is not in a running catalogue.")).Context
            ?? throw new InvalidOperationException($"{this} needs a game manager for its balance.");
}
