using Reapwright.Engine.Core;
using Reapwright.Engine.Services;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Bot;

/// <summary>
/// A player that plays by itself. It looks at the world as a player sees it (the crops, the zones,
/// the bag and the coins on the HUD, the scarecrows, the gate) and acts only through the screen:
/// it steers with the on-screen joystick, lets go of it to swing, walks into the zones and taps
/// the screens' buttons, all with pointer events. It keeps a line of figures per level.
/// </summary>
public sealed partial class AutoplayBot : Component
{
    public const string ObjectName = "Autoplay";

    private const int UpgradeStateId = 101;
    private const int CampStateId = 100;

    private readonly List<BotLevelRecord> finished = [];
    private BotHand? hand;
    private GameManagerBase? game;
    private BagManager? bag;
    private WeaponManager? weapons;
    private int lastState = -1;
    private long stateSince;

    private bool levelActive;
    private int level;
    private long levelStartFrame;
    private double levelStartTime;
    private int storeTrips;
    private int lastCoins;

    /// <summary>Levels to finish before the bot closes the game; 0 plays on until the run ends.</summary>
    public int levelsToPlay;

    /// <summary>The levels walked out of so far, then the one under way (if any).</summary>
    public IReadOnlyList<BotLevelRecord> Levels
    {
        get
        {
            if (!levelActive || !IsAlive)
            {
                return finished;
            }

            return [.. finished, Current(finished: false)];
        }
    }

    /// <summary>Adds a bot to the world's persistent scene, so it lives across every level load.</summary>
    public static AutoplayBot Attach(Runtime runtime, int levelsToPlay = 0)
    {
        Guard.NotNull(runtime);
        var obj = new SceneObject(ObjectName);
        var bot = obj.AddComponent<AutoplayBot>();
        bot.levelsToPlay = levelsToPlay;
        runtime.PersistentScene.Add(obj);
        return bot;
    }

    /// <summary>One line per level, as the run ends.</summary>
    public IReadOnlyList<string> ReportLines()
    {
        var lines = new List<string>();
        foreach (var record in Levels)
        {
            lines.Add(record.ToString());
        }

        return lines;
    }

    protected override void OnCreate() => hand = new BotHand(Runtime);

    protected override void OnStart()
    {
        game = this.Require(GameManagerBase.For(Runtime), "to know which screen is up and what the HUD shows");
        bag = this.Require(BagManager.For(Runtime), "for the bag's room and price");
        weapons = this.Require(WeaponManager.For(Runtime), "for the scythe's price");
    }

    protected override void OnDestroy()
    {
        if (levelActive)
        {
            // Kept so the report written after shutdown still shows the level under way.
            finished.Add(Current(finished: false));
            levelActive = false;
        }
    }

    protected override void OnUpdate()
    {
        if (Live(game) is not { CurrentGameState: { } current } manager)
        {
            return;
        }

        if (CoinsShown is { } coins)
        {
            lastCoins = coins;
        }

        var state = manager.StatesManager.GetStateIndex(current);
        if (state != lastState)
        {
            OnStateChanged(lastState, state);
            lastState = state;
            stateSince = Runtime.Time.FrameCount;
        }

        var inState = Runtime.Time.FrameCount - stateSince;
        WatchProgress(state);
        if (Stall is not null)
        {
            return;
        }

        switch (state)
        {
            case (int)ReservedStatesIndexes.Menu:
                hand!.Release();
                // The level loads behind the menu; tap once its gate stands. A card over the title
                // (the welcome back, a level's or a season's numbers) is tapped on first.
                if (inState > 30 && inState % 45 == 1 && !IsLoading(manager) && FindExit() is not null)
                {
                    _ = TapNamedButton("Collect Button") || TapNamedButton("Continue Button") || TapNamedButton("Play Button");
                }

                break;
            case (int)ReservedStatesIndexes.Lose:
                hand!.Release();
                if (inState > 60 && inState % 45 == 16)
                {
                    TapButton("Try again");
                }

                break;
            case UpgradeStateId:
                Shop(inState);
                break;
            case (int)ReservedStatesIndexes.InGame:
            case (int)ReservedStatesIndexes.Win:
            case CampStateId:
                Play(state == (int)ReservedStatesIndexes.Win);
                break;
            default:
                hand!.Release();
                break;
        }

        FinishClick();
    }

    // The managers live in the main scene and go before the bot, which outlives it, at shutdown.
    private static T? Live<T>(T? manager) where T : Component => manager is { IsAlive: true } ? manager : null;

    private static bool IsLoading(GameManagerBase manager) => manager is ReapwrightGameManager { IsLoading: true };

    private void OnStateChanged(int from, int to)
    {
        if (to == (int)ReservedStatesIndexes.InGame && !levelActive)
        {
            levelActive = true;
            level = SaveData.Of(Runtime).CurrentLevel;
            levelStartFrame = Runtime.Time.FrameCount;
            levelStartTime = Runtime.Time.Time;
            storeTrips = 0;
            ResetLevelMemory();
        }
        else if (to == (int)ReservedStatesIndexes.Menu && from == (int)ReservedStatesIndexes.Win && levelActive)
        {
            finished.Add(Current(finished: true));
            levelActive = false;
            if (levelsToPlay > 0 && finished.Count >= levelsToPlay)
            {
                ApplicationServices.Of(Runtime).Quit();
            }
        }
    }

    private BotLevelRecord Current(bool finished) => new(
        level,
        Runtime.Time.FrameCount - levelStartFrame,
        Runtime.Time.Time - levelStartTime,
        storeTrips,
        // At shutdown the managers may already be gone; the purse as last seen stands.
        Coins,
        finished);
}
