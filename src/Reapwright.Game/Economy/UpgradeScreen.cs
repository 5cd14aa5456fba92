using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Framework.Presentation;

namespace Reapwright.Game.Economy;

/// <summary>
/// A screen of upgrade rows: its texts are written afresh on every show, and repeated show or hide
/// requests are harmless. It counts as shown from the state its object starts in.
/// </summary>
public abstract class UpgradeScreen : UIBehaviour
{
    protected bool showing;

    /// <summary>Whether the screen counts as shown.</summary>
    public bool IsShowing => showing;

    /// <summary>Refreshes the rows, then shows the screen unless it is shown already.</summary>
    public override void Show(Action? callback)
    {
        RefreshRows();
        if (showing)
        {
            return;
        }

        showing = true;
        base.Show(callback);
        Runtime.Log.Debug($"{SceneObject.Name} up at frame {Runtime.Time.FrameCount}.");
    }

    public override void Hide(Action? callback)
    {
        if (!showing)
        {
            return;
        }

        showing = false;
        base.Hide(callback);
    }

    /// <summary>The price of a purchase the coins do not cover: grey like its button, not white.</summary>
    public static readonly Color UnaffordablePriceColor = new(0.62f, 0.63f, 0.65f, 1f);

    /// <summary>
    /// A price the purse cannot pay: its button is off (drawn in the button's grey, not the green
    /// of one that can be bought) and the price is greyed with it.
    /// </summary>
    protected static void ShowAffordable(OverlayButton? buy, OverlayLabel? price, bool affordable)
    {
        buy?.Interactable = affordable;
        price?.Color = affordable ? Color.White : UnaffordablePriceColor;
    }

    /// <summary>Writes every row's texts from the current levels and prices.</summary>
    protected abstract void RefreshRows();

    protected override void OnCreate()
    {
        base.OnCreate();
        showing = SceneObject.ActiveSelf;
    }
}
