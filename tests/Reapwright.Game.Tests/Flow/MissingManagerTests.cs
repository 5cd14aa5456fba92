/*
 * Checks that a component placed in a world without its managers reports each missing one a single
 * time and does not repeat it every frame. Components pairs a component name with the managers it
 * needs, Add creates it, and the test compares the error log after 3 steps with the log after 60
 * more.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.Bot;
using Reapwright.Game.Economy;
using Reapwright.Game.Hud;

namespace Reapwright.Game.Tests.Flow;

public class MissingManagerTests
{
    /// <summary>
    /// The order of the names matters: the n-th error has to name the n-th manager.
    /// </summary>
    public static TheoryData<string, string[]> Components => new()
    {
        { nameof(AutoplayBot), ["GameManagerBase", "BagManager", "WeaponManager"] },
        { nameof(Store), ["CropsManager", "GameManagerBase", "CurrencyManager"] },
        { nameof(HiddenInStates), ["GameManagerBase"] },
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void A_component_without_its_managers_says_once_what_it_needs_and_then_keeps_quiet(string component, string[] needed)
    {
        var w = new TestWorld();
        Add(w, component);

        w.Step(3);
        // The copy keeps the early errors apart from anything logged during the 60 steps that
        // follow.
        var errors = w.LogSink.Messages(LogLevel.Error).ToList();
        w.Step(60);

        Assert.Equal(needed.Length, errors.Count);
        for (var i = 0; i < needed.Length; i++)
        {
            Assert.StartsWith(component + " ", errors[i], StringComparison.Ordinal);
            Assert.Contains($" needs a {needed[i]} ", errors[i], StringComparison.Ordinal);
        }

        Assert.Equal(errors, w.LogSink.Messages(LogLevel.Error));
    }

    private static void Add(TestWorld w, string component)
    {
        // HiddenInStates is handled by the default branch, so a row added to Components needs a
        // case of its own here, or the wrong component is created.
        switch (component)
        {
            case nameof(AutoplayBot):
                AutoplayBot.Attach(w.Runtime);
                break;
            case nameof(Store):
                w.Scene.CreateObject("Store").AddComponent<Store>();
                break;
            default:
                w.Scene.CreateObject("Joystick").AddComponent<HiddenInStates>();
                break;
        }
    }
}
