using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;
using Reapwright.Game.Levels;

namespace Reapwright.Game.Screens;

/// <summary>
/// Adds up the level under way and its season as they are played: game seconds in play (not on
/// the title or a card, not while caught or paused), crops cut, coins earned in play and upgrades
/// bought. Both tallies are stored as they change, so a restart carries on. A level counts as won
/// when the saved level has moved past the one the tallies belong to; the next menu then takes its
/// result (<see cref="TakeResult"/>), and a season's tally starts afresh when the won level was its last.
/// </summary>
[Needs(typeof(GameManagerBase))]
public class LevelStats : Component
{
    private static readonly string[] Watched =
    [
        GamePropertyIds.TotalDestroyedCrops, GamePropertyIds.Coin,
        GamePropertyIds.WeaponUpgrade, GamePropertyIds.BagLevel, GamePropertyIds.CampLevel,
    ];

    private readonly Dictionary<string, int> last = new(StringComparer.Ordinal);
    private readonly List<GameContextProperty> subscribed = [];
    private Action<GameContextProperty>? onChanged;
    private GameManagerBase? game;
    private GameState? menuState;
    private GameState? loseState;
    private int tallyLevel;
    private LevelResult? pending;

    /// <summary>The level under way, counted so far.</summary>
    public PlayTally Level { get; } = new(SaveKeys.LevelTallyPrefix);

    /// <summary>The season under way, counted so far (the level under way included).</summary>
    public PlayTally Season { get; } = new(SaveKeys.RoundTallyPrefix);

    /// <summary>The level index the tallies belong to.</summary>
    public int TallyLevel => tallyLevel;

    private SaveDataService Save => SaveData.Of(Runtime);

    private int LevelCount => (game as ReapwrightGameManager)?.levelCount ?? 0;

    /// <summary>
    /// The level won since the last call, with its numbers, or null; the tallies then belong to the
    /// saved level. Called as the menu opens after a level's gate.
    /// </summary>
    public LevelResult? TakeResult()
    {
        CloseWonLevel();
        var result = pending;
        pending = null;
        return result;
    }

    protected override void OnCreate() => game = this.Require(GameManagerBase.For(Runtime), "to know when play is under way");

    protected override void OnStart()
    {
        var save = Save;
        Level.Load(save);
        Season.Load(save);
        tallyLevel = save.GetInt(SaveKeys.TallyLevel, save.CurrentLevel);
        if (!save.Store.HasKey(SaveKeys.TallyLevel))
        {
            save.SetInt(SaveKeys.TallyLevel, tallyLevel);
        }

        // Won and closed before the gate: the numbers go with that level, not into the next one.
        CloseWonLevel();
        pending = null;

        if (game is not null)
        {
            menuState = game.StatesManager.GetState((int)ReservedStatesIndexes.Menu);
            loseState = game.StatesManager.GetState((int)ReservedStatesIndexes.Lose);
            onChanged ??= OnPropertyChanged;
            foreach (var id in Watched)
            {
                if (game.Context.GetProperty(id) is { } property)
                {
                    property.OnPropertyChanged += onChanged;
                    subscribed.Add(property);
                    last[id] = Whole(property);
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (var property in subscribed)
        {
            property.OnPropertyChanged -= onChanged;
        }

        subscribed.Clear();
    }

    protected override void OnUpdate()
    {
        var dt = Runtime.Time.DeltaTime;
        if (dt > 0f && IsPlaying)
        {
            var save = Save;
            Level.AddSeconds(save, dt);
            Season.AddSeconds(save, dt);
        }
    }

    private bool IsPlaying => game?.CurrentGameState is { } state && state != menuState && state != loseState;

    private void OnPropertyChanged(GameContextProperty property)
    {
        var now = Whole(property);
        var before = last.GetValueOrDefault(property.Id, now);
        last[property.Id] = now;
        var gained = (long)now - before;

        // Drops are spending, a new level's reset or a debug reset: none of them is counted.
        if (gained <= 0)
        {
            return;
        }

        var save = Save;
        var count = (int)Math.Min(gained, int.MaxValue);
        switch (property.Id)
        {
            case GamePropertyIds.TotalDestroyedCrops:
                Level.AddCrops(save, count);
                Season.AddCrops(save, count);
                break;
            case GamePropertyIds.Coin when IsPlaying:
                Level.AddCoins(save, count);
                Season.AddCoins(save, count);
                break;
            case GamePropertyIds.Coin:
                break;
            default:
                Level.AddUpgrades(save, count);
                Season.AddUpgrades(save, count);
                break;
        }
    }

    private void CloseWonLevel()
    {
        var save = Save;
        var next = save.CurrentLevel;
        if (next == tallyLevel)
        {
            return;
        }

        var season = SeasonContent.SeasonOf(tallyLevel, LevelCount);
        var endsSeason = next > tallyLevel && SeasonContent.SeasonOf(next, LevelCount) > season;
        pending = new LevelResult(tallyLevel, Level.Snapshot(), next, season, endsSeason ? Season.Snapshot() : null);
        Level.Clear(save);
        if (endsSeason || next < tallyLevel)
        {
            Season.Clear(save);
        }

        tallyLevel = next;
        save.SetInt(SaveKeys.TallyLevel, next);
    }

    private static int Whole(GameContextProperty property) =>
        property.Value.TryGetInt(out var i) ? i : property.Value.TryGetFloat(out var f) ? (int)f : 0;
}
