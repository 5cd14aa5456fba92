/*
 * Checks the weapon, bag and house upgrade screens on top of a working economy: row texts, button
 * states, purchases and the show and hide transition. UpgradeScreen and HouseScreen build an
 * EconomyWorld, put the screen into its scene, hand it labels and take one step before a test uses
 * it. A test then sets the coins, calls Show to rewrite the rows and calls the click handler
 * directly. Stored levels count from zero and shown levels from one, so stored bag level 3 reads
 * as "Bag Level 4".
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Engine.UI;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Economy;

public class UpgradeScreenTests
{
    /// <summary>
    /// Counts success pulses and drops light impacts, so a test can tell a completed purchase from
    /// a refused one.
    /// </summary>
    private sealed class CountingHaptics : IHaptics
    {
        public int Successes { get; private set; }

        public void LightImpact()
        {
        }

        public void Success() => Successes++;
    }

    /// <summary>
    /// The screen object must already be in a scene, because the label is created through it.
    /// </summary>
    private static OverlayLabel Label(SceneObject screen, string name) =>
        screen.Scene!.CreateObject(name, screen.Transform).AddComponent<OverlayLabel>();

    private static (EconomyWorld W, UpgradeUI Screen, CountingHaptics Haptics) UpgradeScreen(Action<Engine.Storage.SettingsStore>? seed = null)
    {
        var w = new EconomyWorld(seed, levelCount: 5);
        var haptics = new CountingHaptics();
        // The counter goes in before the screen is created, so the screen cannot pick up an
        // earlier haptics object.
        ApplicationServices.Of(w.Runtime).Haptics = haptics;
        var obj = new SceneObject("Upgrade");
        var screen = obj.AddComponent<UpgradeUI>();
        w.World.Scene.Add(obj);
        screen.weaponCurrentLv = Label(obj, "WeaponCurrent");
        screen.weaponNext = Label(obj, "WeaponNext");
        screen.weaponPrice = Label(obj, "WeaponPrice");
        screen.bagCurrentLv = Label(obj, "BagCurrent");
        screen.bagNext = Label(obj, "BagNext");
        screen.bagPrice = Label(obj, "BagPrice");
        screen.weaponBuy = obj.Scene!.CreateObject("WeaponBuy", obj.Transform).AddComponent<OverlayButton>();
        screen.bagBuy = obj.Scene!.CreateObject("BagBuy", obj.Transform).AddComponent<OverlayButton>();
        // Labels and buttons are assigned before this first step, so the screen finds them when it
        // begins to run.
        w.World.Step();
        return (w, screen, haptics);
    }

    private static (string, string, string) WeaponRow(UpgradeUI s) => (s.weaponCurrentLv!.Text, s.weaponNext!.Text, s.weaponPrice!.Text);

    /// <summary>
    /// Level 1 opens its gate at four scythe upgrades, hence "4 more" at stored level 0 and "3
    /// more" after one purchase.
    /// </summary>
    [Fact]
    public void The_scythe_row_says_what_the_next_level_cuts_and_how_far_the_gate_is_and_sells_it_only_when_the_coins_cover_it()
    {
        var (w, screen, haptics) = UpgradeScreen(store => store.SetInt(GamePropertyIds.CurrentLevel, 1));
        w.Coins = 59;
        screen.Show();
        Assert.Equal(("Scythe Level 1: cuts 1", "Next cuts 2; 4 more open the gate", "60"), WeaponRow(screen));
        Assert.False(screen.weaponBuy!.Interactable);

        // The call goes past the disabled button, so the handler itself has to refuse: 59 coins
        // are one short of 60.
        screen.OnUpgradeWeaponClick();
        Assert.Equal((59, 0, 0), (w.Coins, w.Weapon.CurrentLevel, haptics.Successes));

        w.Coins = 60;
        // The screen is already showing here; a repeated Show still refreshes the rows and
        // buttons.
        screen.Show();
        Assert.True(screen.weaponBuy.Interactable);
        screen.OnUpgradeWeaponClick();
        Assert.Equal((0, 1, 1), (w.Coins, w.Weapon.CurrentLevel, haptics.Successes));
        Assert.Equal(("Scythe Level 2: cuts 2", "Next cuts 4; 3 more open the gate", "180"), WeaponRow(screen));
        Assert.False(screen.weaponBuy.Interactable);
        Assert.False(screen.bagBuy!.Interactable);
        // The purchase has reached the settings store without a save call in between.
        Assert.Equal((0, 1), (w.Store.GetInt(GamePropertyIds.Coin), w.Store.GetInt(GamePropertyIds.WeaponUpgrade)));
    }

    [Fact]
    public void The_bag_row_shows_its_price_and_a_purchase_raises_the_level_before_taking_the_coins()
    {
        var (w, screen, _) = UpgradeScreen(store => store.SetInt(GamePropertyIds.BagLevel, 3));
        screen.Show();
        Assert.Equal(("Bag Level 4: holds 150", "Next holds 180", "360"), (screen.bagCurrentLv!.Text, screen.bagNext!.Text, screen.bagPrice!.Text));
        var heard = new List<string>();
        // Each listener also records the other value at the moment it is told, which exposes the
        // order of the two writes.
        w.Context.GetProperty(GamePropertyIds.BagLevel)!.OnPropertyChanged += p => heard.Add($"level {p.Value} with {w.Coins} coins");
        w.Context.GetProperty(GamePropertyIds.Coin)!.OnPropertyChanged += p => heard.Add($"coins {p.Value} at level {w.Bag.CurrentLevel}");
        w.Coins = 1000;
        // Setting 1000 coins has itself told the coin listener, so that entry is dropped before
        // the purchase.
        heard.Clear();

        screen.OnUpgradeBagClick();

        // The price of 360 leaves 640. With the writes the other way round, the first entry would
        // be the coins, still at level 3.
        Assert.Equal(["level 4 with 1000 coins", "coins 640 at level 4"], heard);
        Assert.Equal("420", screen.bagPrice.Text);
    }

    [Fact]
    public void Texts_are_written_when_the_screen_shows_not_when_levels_change_elsewhere()
    {
        var (w, screen, _) = UpgradeScreen();
        screen.Show();
        // Stored level 5 is shown as level 6, but the row keeps its old text until the next Show.
        w.Weapon.CurrentLevel = 5;
        Assert.StartsWith("Scythe Level 1:", screen.weaponCurrentLv!.Text, StringComparison.Ordinal);

        screen.Show();
        Assert.StartsWith("Scythe Level 6:", screen.weaponCurrentLv.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Repeated_show_and_hide_requests_run_their_transition_once()
    {
        var (_, screen, _) = UpgradeScreen();
        var shown = 0;
        var hidden = 0;
        Assert.False(screen.IsShowing);

        // The screen starts hidden, so three hides and two shows may run one callback in each
        // direction.
        screen.Hide(() => hidden++);
        screen.Show(() => shown++);
        screen.Show(() => shown++);
        screen.Hide(() => hidden++);
        screen.Hide(() => hidden++);

        Assert.Equal((1, 1), (shown, hidden));
        Assert.False(screen.IsShowing);
    }

    private static (EconomyWorld W, UpgradeHouseUI Screen) HouseScreen(int campLevel)
    {
        var w = new EconomyWorld(store => store.SetInt(GamePropertyIds.CampLevel, campLevel));
        // The list is indexed by the level being bought: 150.2 for level 1 and 400 for level 2.
        // Levels past its end cost 200 each, so level 14 costs 14 x 200 = 2800.
        w.Camp.upgradePrices = [0f, 150.2f, 400f];
        var obj = new SceneObject("House");
        var row = new SceneObject("Row");
        // The button sits on a child row and is not assigned to screen.button, so the screen has
        // to find it. The row is attached before the screen enters the scene, so it is there to be
        // found.
        row.Transform.SetParent(obj.Transform);
        row.AddComponent<OverlayButton>();
        var screen = obj.AddComponent<UpgradeHouseUI>();
        w.World.Scene.Add(obj);
        screen.currentLevel = Label(obj, "Current");
        screen.nextLevel = Label(obj, "Next");
        screen.price = Label(obj, "Price");
        w.World.Step();
        return (w, screen);
    }

    [Fact]
    public void The_house_row_turns_to_max_at_the_last_level_and_buys_nothing_more()
    {
        var (w, screen) = HouseScreen(13);
        screen.Show();
        Assert.NotNull(screen.button);
        Assert.Equal(("House Level 14: 140 coins/min", "Next earns 150 coins a minute", "2800"), (screen.currentLevel!.Text, screen.nextLevel!.Text, screen.price!.Text));
        Assert.False(screen.button!.Interactable);

        w.Coins = 2799;
        screen.OnUpgradeClick();
        Assert.Equal(13, w.Camp.CurrentLevel);
        // Paying 2800 leaves 3200, more than the 3000 a fifteenth level would cost at 200 a level.
        // The last click is therefore refused because of the level cap and not for want of coins.
        w.Coins = 6000;
        screen.OnUpgradeClick();
        Assert.Equal((14, 3200), (w.Camp.CurrentLevel, w.Coins));
        Assert.Equal(("House Level MAX", "Earns 150 coins a minute", "MAX"), (screen.currentLevel.Text, screen.nextLevel.Text, screen.price.Text));
        Assert.False(screen.button.Interactable);

        screen.OnUpgradeClick();
        Assert.Equal((14, 3200), (w.Camp.CurrentLevel, w.Coins));
    }

    [Fact]
    public void The_house_row_prices_from_the_camp_list()
    {
        var (w, screen) = HouseScreen(0);
        screen.Show();
        Assert.Equal(("House Level 1: 10 coins/min", "Next earns 20 coins a minute", "151"), (screen.currentLevel!.Text, screen.nextLevel!.Text, screen.price!.Text));
        // Exactly the price, 150.2 rounded up. The purchase empties the purse and moves the row on
        // to the next list entry, 400.
        w.Coins = 151;
        screen.OnUpgradeClick();
        Assert.Equal((1, 0, "400"), (w.Camp.CurrentLevel, w.Coins, screen.price.Text));
    }
}
