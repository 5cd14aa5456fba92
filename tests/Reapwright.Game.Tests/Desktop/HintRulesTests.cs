/*
 * Feeds `HintRules` one update at a time, without a world or a store, and checks the hint that
 * each update returns. `Play` fills in an uneventful frame of play, so a test names only the
 * conditions it changes. The rules object remembers finished hints and the running tip between
 * calls, so the order of calls within a test matters.
 */
using Reapwright.Game.Desktop;

namespace Reapwright.Game.Tests.Desktop;

public sealed class HintRulesTests
{
    private const float Frame = 1f / 60f;

    private readonly HintRules rules = new();

    private Hint Play(bool swung = false, bool bagFull = false, bool affordable = false, bool playing = true, float seconds = Frame, bool atStore = false, bool atUpgrade = false) =>
        rules.Update(seconds, playing, swung, bagFull, affordable, atStore, atUpgrade);

    [Fact]
    public void On_a_fresh_save_the_swing_hint_shows_during_play_only_and_goes_for_good_at_the_first_swing()
    {
        Assert.Equal(Hint.None, Play(playing: false));
        Assert.Equal(Hint.Swing, Play());
        Assert.Equal(Hint.None, Play(playing: false));
        Assert.Equal(Hint.Swing, Play());

        // Leaving play only hides the hint; a swing ends it, and `SwingDone` records that.
        Assert.Equal(Hint.None, Play(swung: true));
        Assert.True(rules.SwingDone);
        Assert.Equal(Hint.None, Play());
    }

    [Fact]
    public void A_remembered_swing_shows_no_hint()
    {
        rules.SwingDone = true;

        Assert.Equal(Hint.None, Play());
    }

    [Theory]
    [InlineData(true, false, Hint.SellAtStore)]
    [InlineData(false, true, Hint.UpgradeAffordable)]
    [InlineData(true, true, Hint.SellAtStore)]
    public void Each_tip_shows_once_for_a_few_seconds_of_play_the_first_time_its_moment_comes(bool bagFull, bool affordable, Hint first)
    {
        // With the swing hint out of the way, None really means that no tip is due.
        rules.SwingDone = true;

        Assert.Equal(first, Play(bagFull: bagFull, affordable: affordable));
        // Even if the first frame counts, the tip is still about 0.08 seconds short of its limit.
        Assert.Equal(first, Play(bagFull: bagFull, affordable: affordable, seconds: HintRules.TipSeconds - 0.1f));

        // A panel or a menu on top hides the tip and stops its clock.
        Assert.Equal(Hint.None, Play(playing: false, seconds: 10f));
        // The ten seconds out of play must not have counted. An update of zero seconds shows the
        // tip again without moving its clock.
        Assert.Equal(first, Play(bagFull: bagFull, affordable: affordable, seconds: 0f));
        // At most 0.1 seconds were left, so 0.2 carries the tip past its end.
        var after = Play(bagFull: bagFull, affordable: affordable, seconds: 0.2f);

        Assert.NotEqual(first, after);
        // When both moments hold, the upgrade tip takes over in the very update that ends the
        // store tip.
        Assert.Equal(bagFull && affordable ? Hint.UpgradeAffordable : Hint.None, after);
        // Runs out any tip that followed, so the last check proves that none repeats while its
        // condition still holds.
        for (var i = 0; i < 3; i++)
        {
            Play(bagFull: bagFull, affordable: affordable, seconds: HintRules.TipSeconds);
        }

        Assert.Equal(Hint.None, Play(bagFull: bagFull, affordable: affordable));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_tip_goes_as_soon_as_its_moment_passes_in_play(bool bagFull, bool affordable)
    {
        rules.SwingDone = true;
        var tip = Play(bagFull: bagFull, affordable: affordable);

        Assert.Equal(tip, Play(bagFull: bagFull, affordable: affordable, seconds: 1f));
        Assert.Equal(Hint.None, Play(playing: false));
        // This update is in play with the condition gone, which ends the tip for good; the
        // condition's return below brings nothing back.
        Assert.Equal(Hint.None, Play(seconds: 1f));
        Assert.Equal(Hint.None, Play(bagFull: bagFull, affordable: affordable));
    }

    [Theory]
    [InlineData(Hint.SellAtStore)]
    [InlineData(Hint.UpgradeAffordable)]
    public void A_tip_waits_while_the_farmer_already_stands_in_its_zone_and_ends_for_good_when_he_walks_in(Hint tip)
    {
        rules.SwingDone = true;
        var sell = tip == Hint.SellAtStore;
        // Only the inputs of the tip under test are set, so the other tip never gets its moment.
        Hint There(bool inside) => Play(bagFull: sell, affordable: !sell, atStore: sell && inside, atUpgrade: !sell && inside);

        // Standing in the zone from the start holds the tip back without using it up, so it
        // appears once he steps out. Walking in after it has shown ends it.
        Assert.Equal(Hint.None, There(inside: true));
        Assert.Equal(tip, There(inside: false));
        Assert.Equal(tip, There(inside: false));
        Assert.Equal(Hint.None, There(inside: true));
        Assert.Equal(Hint.None, There(inside: false));
        Assert.True(sell ? rules.BagTipShown : rules.UpgradeTipShown);
    }

    [Fact]
    public void The_swing_hint_hides_under_a_panel_and_comes_back_after_it()
    {
        Assert.Equal(Hint.Swing, Play());
        Assert.Equal(Hint.None, Play(playing: false));
        Assert.Equal(Hint.Swing, Play());
    }

    [Fact]
    public void A_tip_goes_before_the_swing_hint_which_comes_back_after_it()
    {
        // `SwingDone` is still false here, so both hints are due and the tip wins.
        Assert.Equal(Hint.SellAtStore, Play(bagFull: true));
        // One update of full length uses up the tip and already returns the swing hint, although
        // the bag is still full.
        Assert.Equal(Hint.Swing, Play(bagFull: true, seconds: HintRules.TipSeconds));
    }

    [Fact]
    public void Tips_already_seen_on_an_earlier_run_do_not_show_again()
    {
        rules.SwingDone = true;
        rules.BagTipShown = true;
        rules.UpgradeTipShown = true;

        Assert.Equal(Hint.None, Play(bagFull: true, affordable: true));
    }
}
