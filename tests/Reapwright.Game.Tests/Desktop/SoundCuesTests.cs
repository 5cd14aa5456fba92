/*
 * Checks which sounds reach the recording audio device when shared game numbers change or a button
 * is clicked. A test sets values through the rig's context, then reads the device's list of played
 * names, with music filtered out by Effects. Set-up changes can make sounds too, so tests that
 * need an exact result clear that list just before the change they examine.
 */
using Reapwright.Engine.UI;
using Reapwright.Game.Desktop;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Desktop;

public sealed class SoundCuesTests
{
    private readonly DesktopGameRig rig = new();

    /// <summary>
    /// Music entries are dropped because the tune starts after an unpredictable delay and could
    /// otherwise land in the middle of an exact comparison.
    /// </summary>
    private List<string> Effects() => [.. rig.Device.Played.Where(p => !p.StartsWith("music", StringComparison.Ordinal))];

    /// <summary>
    /// Direction decides the cue: coins rising from 0 to 3 give a sale tick, while falling from 900
    /// to 60 gives a purchase. Lives sound on the way down, the others here on the way up.
    /// </summary>
    public static TheoryData<string, float, float, SoundCue> Changes => new()
    {
        { GamePropertyIds.TotalCropCount, 0f, 1f, SoundCue.PieceCollected },
        { GamePropertyIds.TotalDestroyedCrops, 0f, 1f, SoundCue.Cut },
        { GamePropertyIds.Coin, 0f, 3f, SoundCue.SaleTick },
        { GamePropertyIds.Coin, 900f, 60f, SoundCue.Purchase },
        { GamePropertyIds.Completion, 0.75f, 1f, SoundCue.ExitOpening },
        { GamePropertyIds.Lives, 1f, 0f, SoundCue.Caught },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_of_a_shared_number_raises_its_sound(string id, float from, float to, SoundCue cue)
    {
        Set(id, from);
        rig.World.Step(10);
        // Discards whatever the starting value played. No step follows the second Set, so the cue
        // must be played during the change itself.
        rig.Device.Played.Clear();

        Set(id, to);

        Assert.Equal([GameAudio.NameOf(cue)], Effects());
    }

    [Fact]
    public void The_tune_starts_and_a_sale_is_a_run_of_ticks_not_a_tick_per_coin()
    {
        // The tune is made in the background and starts a few frames later; a busy machine may take
        // a while, so the wait is bounded by wall-clock time rather than a count of short naps.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(60) && !rig.Device.Played.Contains("music " + GameAudio.MusicName))
        {
            Thread.Sleep(5);
            rig.World.Step();
        }

        Assert.Contains("music " + GameAudio.MusicName, rig.Device.Played);
        for (var coin = 1; coin <= 60; coin++)
        {
            Set(GamePropertyIds.Coin, coin);
            rig.World.Step();
        }

        // One coin arrives per frame for 60 frames, so 10 to 16 sounds mean roughly one tick for
        // every four to six coins.
        Assert.InRange(Effects().Count, 10, 16);
    }

    [Fact]
    public void Falling_back_or_staying_put_is_quiet()
    {
        Set(GamePropertyIds.Completion, 1f);
        Set(GamePropertyIds.Lives, 0);
        rig.World.Step();
        rig.Device.Played.Clear();

        // Repeats the current value, then moves completion down and lives up, the opposite
        // directions to those that make a sound.
        Set(GamePropertyIds.Completion, 1f);
        Set(GamePropertyIds.Completion, 0f);
        Set(GamePropertyIds.Lives, 1);
        Set(GamePropertyIds.TotalCropCount, 0);

        Assert.Empty(Effects());
    }

    [Fact]
    public void Any_button_click_makes_the_button_sound()
    {
        var canvas = rig.World.Scene.CreateObject("canvas").AddComponent<ScreenCanvas>();
        // The button is created by the test with an empty action, so the sound has to come from
        // the click in general and not from a handler.
        var button = MenuFactory.Button(canvas, "Buy", "Buy", new Vec2(200f, 100f), Vec2.Zero, () => { });

        button.Click();

        Assert.Equal([GameAudio.NameOf(SoundCue.ButtonPress)], Effects());
    }

    /// <summary>
    /// Completion is a float property and the other ids used here are integers, so the value is
    /// cast before it is stored. The cast cuts off any fraction.
    /// </summary>
    private void Set(string id, float value)
    {
        if (id == GamePropertyIds.Completion)
        {
            rig.Context.SetValue(id, value);
        }
        else
        {
            rig.Context.SetValue(id, (int)value);
        }
    }
}
