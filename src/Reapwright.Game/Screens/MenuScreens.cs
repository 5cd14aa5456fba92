using System.Globalization;
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Routines;
using Reapwright.Framework.Manager;
using Reapwright.Framework.Presentation;
using Reapwright.Framework.States;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Screens;

/// <summary>
/// What the menu state shows while the next level loads behind it. At start-up: the title card,
/// with the welcome-back card over it when the camp earned something. After a level's gate: the
/// level's summary, then (after a season's last level) the season's card, and from either one press
/// goes on into play. After "Try again": nothing, and play resumes as soon as the level stands.
/// </summary>
[Needs(typeof(LevelStats))]
[Needs(typeof(GameManagerBase))]
public class MenuScreens : Component
{
    public UIBehaviour? titleCard;
    public TallyCardUI? levelCard;
    public TallyCardUI? seasonCard;
    public IdleIncomeCard? idleCard;
    public LevelStats? stats;

    /// <summary>The places' names, one per level scene in order ("Spring meadow", …).</summary>
    public List<string> levelNames = [];

    /// <summary>
    /// Game seconds from "Try again" to play at the least: the second press of a double click, or a
    /// key still going up, lands on the menu (where the joystick takes nothing), not on the field.
    /// </summary>
    public float retryPause = 0.3f;

    private GameManagerBase? game;
    private LevelResult? shown;
    private bool retrying;
    private bool startedUp;

    /// <summary>True from "Try again" until play has resumed.</summary>
    public bool IsRetrying => retrying;

    private int LevelCount => (game as ReapwrightGameManager)?.levelCount ?? 0;

    /// <summary>Bound to the menu state's entry, after the level's load has begun.</summary>
    public void OnMenu()
    {
        if (retrying)
        {
            StopRoutine(nameof(ResumeWhenLoaded));
            StartRoutine(nameof(ResumeWhenLoaded), ResumeWhenLoaded());
            return;
        }

        var result = stats?.TakeResult();
        if (result is not null && levelCard is not null)
        {
            shown = result;
            levelCard.Show(result, NameOf(result.Level), LevelNaming.Full(result.NextLevel, LevelCount, levelNames));
            return;
        }

        titleCard?.Show();
        if (!startedUp)
        {
            startedUp = true;
            idleCard?.TryShowOnStartup();
        }
    }

    /// <summary>Bound to the menu state's exit: whatever card is up goes.</summary>
    public void OnMenuExit()
    {
        titleCard?.Hide();
        if (levelCard is { IsShowing: true })
        {
            levelCard.Hide();
        }

        if (seasonCard is { IsShowing: true })
        {
            seasonCard.Hide();
        }

        if (idleCard is { IsShowing: true })
        {
            idleCard.Collect();
        }
    }

    /// <summary>"Try again": the next menu reloads the level and goes straight back into play.</summary>
    public void Retry() => retrying = true;

    /// <summary>The level card's button: the season's card when the season ended, else into play.</summary>
    public void ContinueFromLevel()
    {
        if (shown is { EndsSeason: true } result && seasonCard is not null)
        {
            levelCard?.Hide();
            var year = result.Season.ToString(CultureInfo.InvariantCulture);
            seasonCard.Show(result, "Year " + year + " is harvested", LevelNaming.Full(result.NextLevel, LevelCount, levelNames));
            return;
        }

        Play();
    }

    /// <summary>Into play; the menu's exit takes the cards down.</summary>
    public void Play()
    {
        shown = null;
        game?.SetGameState(ReservedStatesIndexes.InGame);
    }

    protected override void OnCreate()
    {
        stats = this.Require(stats ?? Runtime.FindFirst<LevelStats>(), "for the level's numbers");
        game = this.Require(GameManagerBase.For(Runtime), "to go into play");
    }

    private string NameOf(int level)
    {
        var scene = LevelCount <= 0 ? level : ((level - 1) % LevelCount) + 1;
        return scene >= 1 && scene <= levelNames.Count ? levelNames[scene - 1] : string.Empty;
    }

    private IEnumerator<object?> ResumeWhenLoaded()
    {
        yield return Wait.Seconds(retryPause);
        while (game is ReapwrightGameManager { IsLoading: true })
        {
            yield return null;
        }

        retrying = false;
        if (game?.CurrentGameState == game?.StatesManager.GetState((int)ReservedStatesIndexes.Menu))
        {
            Play();
        }
    }
}
