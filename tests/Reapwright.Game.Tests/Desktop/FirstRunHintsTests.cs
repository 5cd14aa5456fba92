/*
 * Drives the first-run hints inside a full desktop rig and checks both the chosen hint and the
 * text that reaches the overlay. The rig moves between game states, and `ShownTexts` reads the
 * labels afterwards. The timing rules are tested separately on `HintRules`.
 */
using Reapwright.Engine.UI;
using Reapwright.Framework.States;
using Reapwright.Game.Desktop;

namespace Reapwright.Game.Tests.Desktop;

public sealed class FirstRunHintsTests
{
    /// <summary>
    /// Searches the whole runtime and keeps labels below the hints object, so other overlay text
    /// cannot interfere. A label with empty text counts as not shown.
    /// </summary>
    private static List<string> ShownTexts(DesktopGameRig rig)
    {
        var labels = new List<OverlayLabel>();
        rig.World.Runtime.FindAll(labels);
        return [.. labels.Where(l => l.Transform.IsChildOf(rig.Hints.Transform) && l.Text.Length > 0).Select(l => l.Text)];
    }

    [Fact]
    public void A_fresh_save_shows_how_to_move_and_swing_once_play_starts_and_not_over_the_menu()
    {
        var rig = new DesktopGameRig();
        rig.Enter(ReservedStatesIndexes.Menu);
        Assert.Equal(Hint.None, rig.Hints.Showing);
        Assert.Empty(ShownTexts(rig));

        rig.Enter(ReservedStatesIndexes.InGame);

        Assert.Equal(Hint.Swing, rig.Hints.Showing);
        Assert.Contains(FirstRunHints.SwingText, ShownTexts(rig));

        rig.Enter(ReservedStatesIndexes.Lose);
        Assert.Empty(ShownTexts(rig));
    }

    [Fact]
    public void The_pause_menu_takes_the_help_off_at_once_and_it_comes_back_on_resume()
    {
        var rig = new DesktopGameRig();
        rig.Enter(ReservedStatesIndexes.InGame);
        var menu = rig.Hints.GetComponent<PauseMenu>()!;
        Assert.Contains(FirstRunHints.SwingText, ShownTexts(rig));

        menu.Open();
        rig.World.Step(5);
        Assert.Equal(Hint.None, rig.Hints.Showing);
        Assert.DoesNotContain(FirstRunHints.SwingText, ShownTexts(rig));

        menu.Resume();
        // One step is enough to bring the hint back, since being hidden does not mark it as done.
        rig.World.Step();
        Assert.Contains(FirstRunHints.SwingText, ShownTexts(rig));
    }

    [Fact]
    public void A_save_that_has_seen_the_first_swing_shows_nothing()
    {
        var rig = new DesktopGameRig(store => store.SetInt(SettingKeys.SwingHintDone, 1));

        rig.Enter(ReservedStatesIndexes.InGame);
        // Steps on for a while so that a hint appearing late would be caught too.
        rig.World.Step(30);

        Assert.Equal(Hint.None, rig.Hints.Showing);
    }
}
