/*
 * Drives the bag's capacity read-out and its carried model through a small economy world and
 * checks what they show. Each test saves or sets a quantity, adds the component under test to a
 * scene object, and steps the world once so that it binds before anything is asserted. Later
 * changes to the count or level then have to reach the component by themselves.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.UI;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;
using Reapwright.Game.Tests.Economy;

namespace Reapwright.Game.Tests.Hud;

public class BagHudTests
{
    private static readonly ColorGradient GreenToRed = new(new GradientStop(0f, Color.Green), new GradientStop(1f, Color.Red));

    /// <summary>
    /// The fill is 30 units over the capacity. From 30/30 upwards the text gains the "Full" prefix,
    /// so 30/20 is full as well, and a capacity of 67.5 keeps its fraction.
    /// </summary>
    [Theory]
    [InlineData(60f, "30/60")]
    [InlineData(67.5f, "30/67.5")]
    [InlineData(30f, "Full 30/30")]
    [InlineData(20f, "Full 30/20")]
    public void The_read_out_shows_the_count_over_the_capacity_coloured_by_the_fill(float capacity, string expected)
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 30)));
        w.Bag.baseCapacity = capacity;
        var readOut = w.World.Scene.CreateObject("Bag").AddComponent<BagCapacityUI>();
        readOut.text = readOut.SceneObject.AddComponent<OverlayLabel>();
        readOut.colorGradient = GreenToRed;

        w.World.Step();

        Assert.Equal(expected, readOut.text.Text);
        Assert.Equal(GreenToRed.Evaluate(30f / capacity), readOut.text.Color);
    }

    [Fact]
    public void The_read_out_follows_the_total_and_the_bag_level()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 30)));
        var readOut = w.World.Scene.CreateObject("Bag").AddComponent<BagCapacityUI>();
        readOut.text = readOut.SceneObject.AddComponent<OverlayLabel>();
        w.World.Step();

        // No step follows either change, so the text must be rewritten by the change itself and
        // not by a per-frame refresh.
        w.Kind("wheat").AddQuantity(1, 0);
        Assert.Equal("31/60", readOut.text.Text);
        w.Bag.CurrentLevel = 2;
        Assert.Equal("31/120", readOut.text.Text);
    }

    /// <summary>
    /// With a capacity of 60 the scale is 1 plus half the clamped fill, and the model is the fill
    /// times four, rounded down. For 29 units that is 1 + 0.5 * 29/60 = 1.2417 and model 1, since
    /// 1.93 rounds down; 95 and -5 clamp to the two ends.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(29, 0, 1, 1.2417f)]
    [InlineData(30, 0, 2, 1.25f)]
    [InlineData(60, 0, 4, 1.5f)]
    [InlineData(95, 0, 4, 1.5f)]
    [InlineData(-5, 0, 0, 1f)]
    public void The_bag_model_follows_the_fill_and_stays_shown_past_either_end(int units, int bagLevel, int model, float scale)
    {
        var w = new EconomyWorld(store => store.SetInt(GamePropertyIds.BagLevel, bagLevel));
        var bagObject = w.World.Scene.CreateObject("Bag", w.Player.Transform);
        var bag = bagObject.AddComponent<BagController>();
        bag.bagObjects = [.. Enumerable.Range(0, 5).Select(i => w.World.Scene.CreateObject($"Model{i}", bagObject.Transform))];
        w.World.Step();
        Assert.Equal(0, bag.currentIndex);

        w.Crops.totalCropCount = units;
        // Seventy frames leave the scale time to settle on its target before both are compared.
        w.World.Step(70);

        Assert.Equal(model, bag.currentIndex);
        Assert.All(bag.bagObjects, (o, i) => Assert.Equal(i == model, o.ActiveSelf));
        Assert.Equal(scale, bag.TargetScale, 3);
        Assert.Equal(scale, bagObject.Transform.LocalScale.X, 3);
    }
}
