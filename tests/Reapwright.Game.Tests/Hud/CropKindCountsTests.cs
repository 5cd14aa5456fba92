/*
 * Checks that a bare crop id such as wheat holds the sum of its numbered keys. The keys are loaded
 * from a save and the bare ids registered before CropKindCounts is added, and later writes go
 * through the economy.
 */
using Reapwright.Framework.Context;
using Reapwright.Game.Hud;
using Reapwright.Game.Tests.Economy;

namespace Reapwright.Game.Tests.Hud;

public class CropKindCountsTests
{
    [Fact]
    public void Each_kind_count_is_the_sum_of_its_keys_including_keys_added_later_and_is_told_after_the_key()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 3), ("wheat", 2, 4), ("corn", 1, 5)));
        w.Context.AddProperty(new GameContextProperty("wheat", 0, persistent: false));
        w.Context.AddProperty(new GameContextProperty("corn", 0, persistent: false));
        w.World.Scene.CreateObject("Counts").AddComponent<CropKindCounts>();
        w.World.Step();
        Assert.Equal((7, 5), (w.Context.GetInt("wheat"), w.Context.GetInt("corn")));

        var seen = new List<int>();
        // The handler reads the key while the bare id is changing; seeing 3 proves the key was
        // written first.
        w.Context.GetProperty("wheat")!.OnPropertyChanged += _ => seen.Add(w.Context.GetInt("wheat_2"));
        w.Kind("wheat").SetQuantity(3, 2);
        w.Crops.AddCropProperty("wheat", 5, -1);
        w.Kind("wheat").AddQuantity(2, 5);

        // wheat_0, wheat_2 and wheat_5 now hold 3 + 3 + 2.
        Assert.Equal(8, w.Context.GetInt("wheat"));
        Assert.Equal(3, seen[0]);
        Assert.Equal(5, w.Context.GetInt("corn"));
    }
}
