using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Utilities;
using Reapwright.Game.Economy;

namespace Reapwright.Game.Flow;

/// <summary>Developer buttons: free coins, a progress reset, hiding the panel and cycling cameras.</summary>
public class DebugMenu : Component
{
    /// <summary>Coins one press of <see cref="TeleportBack"/> gives.</summary>
    private const int GiftCoins = 1249;

    public Camera[] cameras = [];
    public int activeCamera;

    public void TeleportBack()
    {
        if (GameManagerBase.For(Runtime)?.Context is { } context)
        {
            CoinBalance.Add(context, GamePropertyIds.Coin, GiftCoins);
        }
    }

    /// <summary>Scythe and bag back to level 0; coins, camp, crops and the level index stay.</summary>
    public void ResetData()
    {
        if (WeaponManager.For(Runtime) is { } weapon)
        {
            weapon.CurrentLevel = 0;
        }

        if (BagManager.For(Runtime) is { } bag)
        {
            bag.CurrentLevel = 0;
        }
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
