using Reapwright.Framework.Manager;

namespace Reapwright.Framework.Context;

/// <summary>Restores every authored default of the running game's context.</summary>
public class ResetContextAction : SerializedAction
{
    public override void Invoke()
    {
        // An authored action is a data asset with no world of its own: the thread's current one is the only one to ask.
        var manager = GameManagerBase.Instance
            ?? throw new InvalidOperationException("ResetContextAction needs a game manager in a loaded scene.");
        // Listeners run inside this call, while definitions later in the list still hold their old
        // values.
        manager.Context.Reset(manager.StatesManager.PropertiesCollections);
    }
}
