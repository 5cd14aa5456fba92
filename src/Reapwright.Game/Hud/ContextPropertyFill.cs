/*
 * Looks up one context property by id at start, subscribes to its changes, and copies each new
 * value into the image's fill amount until destruction unsubscribes it.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;

namespace Reapwright.Game.Hud;

/// <summary>Fills the image on its object by a numeric property (0 to 1); the first change sets it.</summary>
[Needs(typeof(GameManagerBase))]
public class ContextPropertyFill : Component
{
    public string propertyId = string.Empty;
    public OverlayImage? fillImage;

    private Action<GameContextProperty>? onChanged;
    private GameContextProperty? followed;

    public void OnPropertyChanged(GameContextProperty property)
    {
        if (fillImage is not null && property is not null)
        {
            // Nothing is clamped here: an int 1 or a true gives 1, a float 0.25 gives 0.25, and a
            // value that is no int, float or bool gives 0.
            fillImage.FillAmount = ContextValues.ToSingle(property.Value);
        }
    }

    protected override void OnStart()
    {
        // Replaces any image assigned beforehand with the lookup's result.
        fillImage = GetComponent<OverlayImage>();
        var context = this.Require(GameManagerBase.For(Runtime), $"for \"{propertyId}\"")?.Context;
        if (context?.GetProperty(propertyId) is { } property)
        {
            onChanged ??= OnPropertyChanged;
            property.OnPropertyChanged += onChanged;
            // Kept so that OnDestroy unsubscribes from this same property even if propertyId has
            // changed since.
            followed = property;
        }
        else if (context is not null)
        {
            Runtime.Log.Warning($"{this}: the context has no \"{propertyId}\" to fill by.");
        }
    }

    protected override void OnDestroy()
    {
        if (followed is not null)
        {
            followed.OnPropertyChanged -= onChanged;
            followed = null;
        }
    }
}
