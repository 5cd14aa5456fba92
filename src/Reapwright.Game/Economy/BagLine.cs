using Reapwright.Framework.Context;

namespace Reapwright.Game.Economy;

/// <summary>
/// One line of the bag: the units of one crop kind at one difficulty. Only <see cref="BagLedger"/>
/// changes it; everyone else reads.
/// </summary>
public sealed class BagLine
{
    internal BagLine(string cropId, int difficulty, CropDefinition? definition, GameContextProperty property, int quantity)
    {
        CropId = cropId;
        Difficulty = difficulty;
        Definition = definition;
        Property = property;
        Quantity = quantity;
    }

    public string CropId { get; }

    public int Difficulty { get; }

    /// <summary>The catalogue's kind, or null for an id the catalogue does not list (nothing can sell or show it).</summary>
    public CropDefinition? Definition { get; }

    /// <summary>The crop key this line publishes its quantity to.</summary>
    public GameContextProperty Property { get; }

    public string Key => Property.Id;

    public int Quantity { get; internal set; }

    /// <summary>Whether the crop save holds this line's record yet: it is made at the first change, or came with the save.</summary>
    internal bool Recorded { get; set; }

    public override string ToString() => $"{Key} x{Quantity}";
}
