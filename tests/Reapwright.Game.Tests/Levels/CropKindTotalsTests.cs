/*
 * Checks CropKindTotals, which keeps each listed bare crop id equal to the sum of its numbered
 * keys. Start builds a world whose context already defines the bare ids and the bag total, adds
 * the keys, and only then adds the component and steps once. The tests then write keys and read
 * the bare ids back. A separate table checks IsKeyOf, the rule that decides which ids belong to a
 * kind.
 */
using Reapwright.Engine.Core;
using Reapwright.Framework.Context;
using Reapwright.Framework.Manager;
using Reapwright.Game.Levels;
using ValueType = Reapwright.Framework.Context.GameContextPropertyBase.ValueType;

namespace Reapwright.Game.Tests.Levels;

public class CropKindTotalsTests
{
    private static (TestWorld World, GameContextBase Context) Start(params (string Id, int Value)[] keys)
    {
        var world = new TestWorld();
        var bare = new GameContextPropertiesCollection([Definition("TotalCropCount"), Definition("wheat"), Definition("corn")]);
        var manager = world.AddManager(GameFixtures.StandardStates(2, bare));
        var context = GameManagerBase.For(world.Runtime)!.Context!;
        Assert.Same(manager.Context, context);
        // The keys go in before the component starts, so its first sum has to find them by itself.
        foreach (var (id, value) in keys)
        {
            context.AddProperty(new GameContextProperty(id, value, false));
        }

        var obj = new SceneObject("Totals");
        obj.AddComponent<CropKindTotals>().cropIds = ["wheat", "corn"];
        world.Scene.Add(obj);
        world.Step();
        return (world, context);
    }

    private static GameContextPropertyBase Definition(string id) => new(id, ValueType.Int, "0");

    [Fact]
    public void Each_bare_id_starts_as_the_sum_of_its_kinds_keys()
    {
        // wheat is 5 + 3 = 8. cornflower_0 begins with "corn" but belongs to another kind, so its
        // 9 must not reach corn.
        var (_, context) = Start(("wheat_0", 5), ("wheat_2", 3), ("corn_0", 4), ("cornflower_0", 9));

        Assert.Equal(8, context.GetInt("wheat"));
        Assert.Equal(4, context.GetInt("corn"));
    }

    [Fact]
    public void A_sale_shows_on_the_bare_id_in_the_same_write_as_its_key()
    {
        var (_, context) = Start(("wheat_0", 5), ("wheat_2", 3));
        var seen = new List<int>();
        // Records each value the bare id reports; -1 would stand for one that is not an integer.
        context.GetProperty("wheat")!.OnPropertyChanged += p => seen.Add(p.Value.TryGetInt(out var v) ? v : -1);

        // The store lowers the bag total first and the key after it.
        context.AddToInt("TotalCropCount", -1);
        Assert.Empty(seen);
        context.SetValue("wheat_2", 2);

        // One report with 5 + 2 = 7 shows that lowering the bag total alone did not touch the bare
        // id.
        Assert.Equal([7], seen);
    }

    [Fact]
    public void A_key_registered_later_by_a_field_is_followed_too()
    {
        var (world, context) = Start(("wheat_0", 2));

        context.AddProperty(new GameContextProperty("wheat_4", 0, false));
        // The new key starts at 0, so the sum moves from 2 to 8 only if this later write is
        // followed.
        context.AddToInt("wheat_4", 6);
        world.Step();

        Assert.Equal(8, context.GetInt("wheat"));
    }

    /// <summary>
    /// The part after the underscore must be a whole number. Thousands separators are accepted
    /// between digits, but a trailing comma is not, and a longer word such as wheatgrass fails for
    /// lack of the underscore.
    /// </summary>
    [Theory]
    [InlineData("wheat_0", "wheat", true)]
    [InlineData("wheat_12", "wheat", true)]
    [InlineData("wheat_1,000", "wheat", true)]
    [InlineData("wheat", "wheat", false)]
    [InlineData("wheat_", "wheat", false)]
    [InlineData("wheat_x", "wheat", false)]
    [InlineData("wheatgrass_0", "wheat", false)]
    [InlineData("corn_0", "wheat", false)]
    [InlineData("wheat_1,", "wheat", false)]
    public void A_crop_key_is_the_kind_an_underscore_and_a_whole_number(string propertyId, string cropId, bool expected) =>
        Assert.Equal(expected, CropKindTotals.IsKeyOf(propertyId, cropId));
}
