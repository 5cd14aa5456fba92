namespace Reapwright.Game.Bot;

/// <summary>The kinds of event a top-up of the busiest frame causes through the game's own calls.</summary>
public enum BusiestEvent
{
    /// <summary>A crop cut as a swing cuts it.</summary>
    Cut,

    /// <summary>A crop grown again from its pool.</summary>
    Regrowth,

    /// <summary>A floating text shown.</summary>
    Text,

    /// <summary>A sale started by the farmer walking into the store.</summary>
    Sale,
}
