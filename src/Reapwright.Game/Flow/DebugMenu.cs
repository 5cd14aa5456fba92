using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Utilities;
using Reapwright.Game.Economy;

namespace Reapwright.Game.Flow;

/// <summary>Developer buttons: free coins, a progress reset, hiding the panel and cycling cameras.</summary>
[Needs(typeof(GameManagerBase))]
[Needs(typeof(WeaponManager))]
[Needs(typeof(BagManager))]
public class DebugMenu : Component
{
    /// <summary>Coins one press of <see cref="TeleportBack"/> gives.</summary>
    private const int GiftCoins = 1249;

    public Camera[] cameras = [];
    public int activeCamera;

    // Found at creation; the buttons of a missing one (logged then) do nothing.
    private GameManagerBase? game;
    private WeaponManager? weapons;
    private BagManager? bag;

    public void TeleportBack()
    {
        if (game?.Context is { } context)
        {
            CoinBalance.Add(context, GamePropertyIds.Coin, GiftCoins);
        }
    }

    /// <summary>Scythe and bag back to level 0; coins, camp, crops and the level index stay.</summary>
    public void ResetData()
    {
        weapons?.CurrentLevel = 0;
        bag?.CurrentLevel = 0;
    }

    protected override void OnCreate()
    {
        game = this.Require(GameManagerBase.For(Runtime), "for the coin gift");
        weapons = this.Require(WeaponManager.For(Runtime), "to reset the scythe");
        bag = this.Require(BagManager.For(Runtime), "to reset the bag");
    }

    /// <summary>Shows the panel when it is hidden and hides it otherwise; a hidden panel takes no touches.</summary>
    public void ToggleShow()
    {
        var group = SceneObject.GetOrAddComponent<OverlayGroup>();
        group.Alpha = group.Alpha > 0f ? 0f : 1f;
        group.TouchEnabled = group.Alpha > 0f;
    }

    /// <summary>Turns the next camera on and every other one off.</summary>
    public void ToggleCamera()
    {
        if (cameras.Length == 0)
        {
            return;
        }

        activeCamera = HMath.WrapAround(activeCamera, 1, 0, cameras.Length - 1);
        for (var i = 0; i < cameras.Length; i++)
        {
            cameras[i]?.SceneObject.SetActive(i == activeCamera);
        }
    }
}
