using Reapwright.Engine.UI;
using Reapwright.Framework.Presentation;

namespace Reapwright.Game.Screens;

/// <summary>
/// A card of numbers between levels: the level-complete summary (its time, crops cut, coins earned
/// and upgrades bought) or, with <see cref="seasonTotals"/>, the season-complete card with the same
/// numbers over the season, and under them the level that comes next.
/// </summary>
public class TallyCardUI : UIBehaviour
{
    public bool seasonTotals;
    public OverlayLabel? title;
    public OverlayLabel? subtitle;
    public OverlayLabel? time;
    public OverlayLabel? crops;
    public OverlayLabel? coins;
    public OverlayLabel? upgrades;
    public OverlayLabel? next;

    private bool showing;

    /// <summary>Whether the card is up.</summary>
    public bool IsShowing => showing;

    /// <summary>Writes the result's numbers (the season's on a season card), a line under the title and the next level's name, then shows the card.</summary>
    public void Show(LevelResult result, string subtitleText, string nextName)
    {
        ArgumentNullException.ThrowIfNull(result);
        var tally = seasonTotals ? result.SeasonTally ?? result.Tally : result.Tally;
        title?.Text = seasonTotals
            ? "Season complete!"
            : "Level " + LevelNaming.Count(result.Level) + " complete!";
        subtitle?.Text = subtitleText;
        time?.Text = LevelNaming.Duration(tally.Seconds);
        crops?.Text = LevelNaming.Count(tally.Crops);
        coins?.Text = LevelNaming.Count(tally.Coins);
        upgrades?.Text = LevelNaming.Count(tally.Upgrades);
        next?.Text = "Next: " + nextName;
        showing = true;
        Show();
        Runtime.Log.Debug($"{SceneObject.Name} up at frame {Runtime.Time.FrameCount}.");
    }

    public override void Hide(Action? callback)
    {
        showing = false;
        base.Hide(callback);
    }
}
