using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Manager;

namespace Reapwright.Game.Levels;

/// <summary>
/// Writes a whole number into one context property from an authored event, through the context so
/// the state transitions see it: "Try again" gives the farmer his life back this way.
/// </summary>
[Needs(typeof(GameManagerBase))]
public class ContextIntSetter : Component
{
    public string propertyId = string.Empty;

    private GameManagerBase? game;

    /// <summary>Writes through the context; a missing game manager was logged at creation.</summary>
    public void SetValue(int value)
    {
        if (game?.Context is { } context && !string.IsNullOrEmpty(propertyId))
        {
            context.SetValue(propertyId, value);
        }
    }

    protected override void OnCreate() =>
        game = this.Require(GameManagerBase.For(Runtime), $"to write \"{propertyId}\"");
}
