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

    /// <summary>Writes every row's texts from the current levels and prices.</summary>
    protected abstract void RefreshRows();

    protected override void OnCreate()
    {
        base.OnCreate();
        showing = SceneObject.ActiveSelf;
    }
}
