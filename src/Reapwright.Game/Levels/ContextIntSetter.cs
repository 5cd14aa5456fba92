using Reapwright.Engine.Core;
using Reapwright.Framework.Manager;

namespace Reapwright.Game.Levels;

/// <summary>
/// Writes a whole number into one context property from an authored event, through the context so
/// the state transitions see it: "Try again" gives the farmer his life back this way.
/// </summary>
public class ContextIntSetter : Component
{
    public string propertyId = string.Empty;

    public void SetValue(int value)
    {
        if (GameManagerBase.For(Runtime)?.Context is { } context && !string.IsNullOrEmpty(propertyId))
        {
            context.SetValue(propertyId, value);
        }
    }
}
