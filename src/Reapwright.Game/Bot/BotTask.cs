namespace Reapwright.Game.Bot;

/// <summary>What the bot is busy with on the field.</summary>
public enum BotTask
{
    None,
    Harvest,
    Swing,
    Sell,
    Upgrade,
    Exit,
    Dodge,
}
