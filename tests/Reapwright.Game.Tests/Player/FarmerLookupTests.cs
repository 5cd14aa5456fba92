/*
 * Tags two objects as the farmer, makes the first unfit in one of three ways and checks that the
 * same lookup then returns the second, and null once that one is inactive too.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.Player;

namespace Reapwright.Game.Tests.Player;

/// <summary>The kept farmer gives way to the next one as soon as he stops being the farmer.</summary>
public class FarmerLookupTests
{
    [Theory]
    [InlineData("deactivated")]
    [InlineData("destroyed")]
    [InlineData("untagged")]
    public void A_farmer_who_goes_gives_way_to_the_next_tagged_object(string how)
    {
        var world = new TestWorld();
        var first = world.Scene.CreateObject("First");
        first.Tag = FarmerLookup.Tag;
        var second = world.Scene.CreateObject("Second");
        second.Tag = FarmerLookup.Tag;
        var lookup = FarmerLookup.Of(world.Runtime);
        // This first call gives the lookup an answer to hold on to, so the later call must notice
        // that it no longer counts.
        Assert.Same(first, lookup.Find());

        switch (how)
        {
            case "deactivated":
                first.SetActive(false);
                break;
            case "destroyed":
                first.Destroy();
                break;
            default:
                first.Tag = SceneObject.Untagged;
                break;
        }

        Assert.Same(second, lookup.Find());
        second.SetActive(false);
        Assert.Null(lookup.Find());
    }
}
