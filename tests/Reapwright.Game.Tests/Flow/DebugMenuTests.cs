/*
 * Checks the debug menu's buttons by calling its methods directly on a menu placed in an
 * EconomyWorld scene. The tests compare coins, levels, panel state and active cameras afterwards.
 */
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Game.Flow;
using Reapwright.Game.Tests.Economy;

namespace Reapwright.Game.Tests.Flow;

public class DebugMenuTests
{
    [Fact]
    public void The_money_and_reset_buttons_touch_only_what_they_name()
    {
        var w = new EconomyWorld(store =>
        {
            store.SetInt(GamePropertyIds.WeaponUpgrade, 3);
            store.SetInt(GamePropertyIds.BagLevel, 2);
            store.SetInt(GamePropertyIds.CampLevel, 4);
            store.SetInt(GamePropertyIds.Coin, 10);
        });
        var menu = w.World.Scene.CreateObject("Debug").AddComponent<DebugMenu>();

        // TeleportBack is the money button here, whatever its name says. After both calls the
        // coins stand 1249 above the stored 10, the scythe and bag are back at 0, and the camp
        // keeps its 4.
        menu.TeleportBack();
        menu.ResetData();

        Assert.Equal(1259, w.Coins);
        Assert.Equal((0, 0, 4), (w.Weapon.CurrentLevel, w.Bag.CurrentLevel, w.Camp.CurrentLevel));
        Assert.Equal((0, 0), (w.Store.GetInt(GamePropertyIds.WeaponUpgrade), w.Store.GetInt(GamePropertyIds.BagLevel)));
    }

    [Fact]
    public void The_panel_toggles_between_hidden_and_shown()
    {
        var w = new EconomyWorld();
        var menu = w.World.Scene.CreateObject("Debug").AddComponent<DebugMenu>();
        var group = menu.SceneObject.AddComponent<OverlayGroup>();
        // Half transparent is neither hidden nor shown; the first toggle must settle on hidden and
        // the second on fully shown, with touch following along.
        group.Alpha = 0.5f;

        menu.ToggleShow();
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.TouchEnabled);
        menu.ToggleShow();
        Assert.Equal(1f, group.Alpha);
        Assert.True(group.TouchEnabled);
    }

    /// <summary>
    /// With three cameras, index 2 wraps as (2 + 1) % 3 = 0. A single camera wraps to itself and
    /// must stay active.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(1, 0, 0)]
    public void The_camera_button_wraps_to_the_next_camera_and_turns_the_rest_off(int count, int active, int next)
    {
        var w = new EconomyWorld();
        var menu = w.World.Scene.CreateObject("Debug").AddComponent<DebugMenu>();
        menu.cameras = [.. Enumerable.Range(0, count).Select(i => w.World.Scene.CreateObject($"Camera{i}").AddComponent<Camera>())];
        menu.activeCamera = active;

        menu.ToggleCamera();

        Assert.Equal(next, menu.activeCamera);
        Assert.All(menu.cameras, (c, i) => Assert.Equal(i == next, c.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_camera_button_does_nothing_without_cameras()
    {
        var w = new EconomyWorld();
        var menu = w.World.Scene.CreateObject("Debug").AddComponent<DebugMenu>();

        // The list is left empty, and a wrap by a count of zero would throw, so the call has to
        // return before that step.
        menu.ToggleCamera();

        Assert.Equal(0, menu.activeCamera);
    }
}
