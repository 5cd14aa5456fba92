using Reapwright.Engine.Core;
using Reapwright.Framework.Context;

namespace Reapwright.Game.Flow;

/// <summary>How the managers create their saved int properties ("coin", "BagLevel", "CampLevel", "WeaponUpgrade").</summary>
public static class SavedIntProperty
{
    /// <summary>
    /// Builds the property from the int stored under <paramref name="id"/> (default 0), attaches the
    /// listener that stores every change, and adds it to the context. The property is returned even
    /// when an authored definition holds the id already and it stays unregistered.
    /// </summary>
    public static GameContextProperty Create(Runtime runtime, GameContextBase context, string id)
    {
        Guard.NotNull(context);
        Guard.NotNull(id);
        var save = SaveDataService.Of(Guard.NotNull(runtime));
        var property = new GameContextProperty(id, save.GetInt(id, 0), persistent: false);
        property.OnPropertyChanged += save.SaveIntProperty;
        context.AddProperty(property);
        return property;
    }
}
