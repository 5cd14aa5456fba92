using Reapwright.Engine.Core;
using Reapwright.Engine.Storage;
using Reapwright.Engine.UI;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Desktop;

/// <summary>
/// Shows the first-run help over the game: how to move and swing on a fresh save until the first
/// swing, and a tip the first time the bag is full and the first time an upgrade is affordable.
/// What has been seen is stored with the progress.
/// </summary>
public sealed class FirstRunHints : Component
{
    public const int CanvasSortOrder = 500;

    public const string SwingText = "Drag to move — let go to swing";
    public const string SwingKeysText = "or walk with WASD, the arrow keys or the left stick";
    public const string SellText = "Sell at the store";
    public const string SellDetailText = "Your bag is full";
    public const string UpgradeText = "An upgrade is affordable";
    public const string UpgradeDetailText = "Walk to the upgrade zone to buy it";

    private readonly HintRules rules = new();
    private GameLink? link;
    private ScreenCanvas? canvas;
    private OverlayLabel? title;
    private OverlayLabel? detail;
    private Hint shown = Hint.None;
    private double nextCheck;
    private bool bagFull;
    private bool affordable;
    private bool atStore;
    private bool atUpgrade;
    private PauseMenu? pauseMenu;
    private readonly List<Store> stores = [];
    private readonly List<Upgrade> benches = [];

    /// <summary>What shows now.</summary>
    public Hint Showing => shown;

    public HintRules Rules => rules;

    private SettingsStore Store => SettingsStore.Of(Runtime);

    /// <summary>
    /// Takes the help off the screen at once, for a menu that freezes the world (no update runs to
    /// hide it then); what was showing comes back with the first frame of play.
    /// </summary>
    public void Hide()
    {
        if (shown != Hint.None)
        {
            Show(Hint.None);
        }
    }

    protected override void OnCreate()
    {
        link = new GameLink(Runtime);
        rules.SwingDone = Store.GetInt(SettingKeys.SwingHintDone, 0) == 1;
        rules.BagTipShown = Store.GetInt(SettingKeys.BagFullTipShown, 0) == 1;
        rules.UpgradeTipShown = Store.GetInt(SettingKeys.UpgradeTipShown, 0) == 1;
        Build();
    }

    protected override void OnUpdate()
    {
        link!.Refresh();
        var swung = link.SwingStarted();

        // A panel is a state of its own; the pause menu leaves the game in play underneath.
        pauseMenu ??= GetComponent<PauseMenu>();
        var playing = link.InGame && pauseMenu is not { IsOpen: true };

        // A tip can wait a quarter of a second; the managers need not be asked every frame.
        if (playing && Runtime.Time.RealTime >= nextCheck)
        {
            nextCheck = Runtime.Time.RealTime + 0.25;
            bagFull = BagFull();
            affordable = UpgradeAffordable();
            atStore = AnyInside(stores);
            atUpgrade = AnyInside(benches);
        }

        var next = rules.Update(Runtime.Time.DeltaTime, playing, swung, playing && bagFull, playing && affordable, atStore, atUpgrade);
        Remember();
        if (next != shown)
        {
            Show(next);
        }
    }

    // The shell outlives scenes and starts before the main scene is loaded, so it asks for the
    // managers at each check (a cached lookup) and a world without them simply shows no tip.
    private bool BagFull() => BagManager.For(Runtime) is { } bag && bag.GetRemainingCapacity() <= 0f;

    private bool AnyInside(List<Store> found)
    {
        found.Clear();
        Roster<Store>.Of(Runtime).CollectActive(found);
        return found.Exists(static s => s.PlayerInside);
    }

    private bool AnyInside(List<Upgrade> found)
    {
        found.Clear();
        Roster<Upgrade>.Of(Runtime).CollectActive(found);
        return found.Exists(static u => u.PlayerInside);
    }

    // The scythe or the bag, as the goal arrow counts it; the camp house does not.
    private bool UpgradeAffordable()
    {
        if (link!.GetInt(GamePropertyIds.Coin) is not { } coins || WeaponManager.For(Runtime) is not { } weapon || BagManager.For(Runtime) is not { } bag)
        {
            return false;
        }

        return coins >= weapon.NextLevelPrice || coins >= bag.NextLevelPrice;
    }

    private void Remember()
    {
        Flag(SettingKeys.SwingHintDone, rules.SwingDone);
        Flag(SettingKeys.BagFullTipShown, rules.BagTipShown);
        Flag(SettingKeys.UpgradeTipShown, rules.UpgradeTipShown);
    }

    private void Flag(string key, bool set)
    {
        if (set && Store.GetInt(key, 0) != 1)
        {
            Store.SetInt(key, 1);
        }
    }

    private void Show(Hint hint)
    {
        shown = hint;
        canvas!.SceneObject.SetActive(hint != Hint.None);
        (title!.Text, detail!.Text) = hint switch
        {
            Hint.Swing => (SwingText, SwingKeysText),
            Hint.SellAtStore => (SellText, SellDetailText),
            Hint.UpgradeAffordable => (UpgradeText, UpgradeDetailText),
            _ => ("", ""),
        };
        title.Rect.AnchorOffset = new Vec2(0f, detail.Text.Length > 0 ? 38f : 0f);
    }

    private void Build()
    {
        // Sized like the HUD in any window shape. In a wide one the stall, the bench and the sale's
        // total stand just above the farmer, under the HUD's top row, so the tip keeps to the lower left.
        canvas = MenuFactory.Canvas(SceneObject.Scene!, "Hints", CanvasSortOrder, Transform);
        canvas.ScaleMode = CanvasScaleMode.ShortSide;
        var panel = MenuFactory.Panel(canvas, "Hint", new Vec2(940f, 230f));
        panel.SetAnchors(new Vec2(0.5f, 0.7f), new Vec2(0.5f, 0.7f), new Vec2(0.5f));
        panel.AnchorOffset = Vec2.Zero;
        var dock = panel.SceneObject.AddComponent<LandscapeDock>();
        dock.LandscapeAnchor = new Vec2(0f, 0.25f);
        dock.LandscapeOffset = new Vec2(40f, 0f);

        // Tips never take a touch: the joystick and the world below keep working.
        var group = canvas.SceneObject.AddComponent<OverlayGroup>();
        group.TouchEnabled = false;
        panel.SceneObject.GetComponent<OverlayImage>()!.HitTarget = false;
        title = MenuFactory.Label(panel, "Title", "", 58f, new Vec2(880f, 90f), new Vec2(0f, 38f), bold: true);
        detail = MenuFactory.Label(panel, "Detail", "", 40f, new Vec2(880f, 70f), new Vec2(0f, -52f));
        canvas.SceneObject.SetActive(false);
    }
}
