/*
 * Checks that the bag ledger decides what the farmer carries, and that the per-crop context keys,
 * the totals and the save records follow it. Each test builds an EconomyWorld from saved (kind,
 * difficulty, quantity) records, changes the bag through a crop kind, the ledger or the store, and
 * compares those views with one another. Values written straight to a mirrored key must reach
 * neither the bag, the save nor a sale.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;

namespace Reapwright.Game.Tests.Economy;

public class BagLedgerTests
{
    [Fact]
    public void Saved_crops_of_many_unknown_kinds_are_kept_and_named_in_one_line()
    {
        // The only known kind comes last, so loading has to get past 200,000 unknown ones to reach
        // its 3 units. The warning names five kinds and counts the rest: 200,000 - 5 = 199,995.
        var records = Enumerable.Range(0, 200_000).Select(i => ($"kind{i}", 0, 1)).Append(("wheat", 0, 3)).ToArray();

        var w = new EconomyWorld(EconomyWorld.Saved(records));

        var warning = Assert.Single(w.World.LogSink.Messages(LogLevel.Warning));
        Assert.Contains("200000 unknown kinds ('kind0', 'kind1', 'kind2', 'kind3', 'kind4' and 199995 more)", warning, StringComparison.Ordinal);
        Assert.Equal(3, w.Total);
        Assert.Equal(200_001, SaveData.Of(w.Runtime).GetAllCropData().Length);
    }

    [Fact]
    public void Totals_per_kind_and_per_difficulty_follow_collection_and_sale()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 3), ("wheat", 2, 4), ("corn", 2, 5)));
        var ledger = w.Crops.Ledger!;
        Assert.Equal((12, 7, 5, 3, 9), Totals(ledger));

        // Wheat at difficulty 0 goes 3 + 2 = 5, corn at 2 goes 5 - 1 = 4, and corn at 1 is new, so
        // its 6 units get a record appended after the loaded three. That gives 5 + 4 + 4 + 6 = 19
        // in all and 4 + 4 = 8 at difficulty 2.
        w.Kind("wheat").AddQuantity(2, 0);
        ledger.Take(ledger.Find("corn", 2)!, 1);
        w.Kind("corn").AddQuantity(6, 1);

        Assert.Equal((19, 9, 10, 5, 8), Totals(ledger));
        Assert.Equal(19, w.Total);
        Assert.Equal([5, 4, 4, 6], SaveData.Of(w.Runtime).GetAllCropData().Select(r => r.quantity));
    }

    [Fact]
    public void A_crop_key_written_behind_the_bags_back_is_reported_once_and_moves_neither_the_bag_nor_the_save()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 3)));

        // Two writes to the same key must log one error between them, while the total's key is
        // reported separately.
        w.Context.SetValue("wheat_0", 50);
        w.Context.SetValue("wheat_0", 60);
        w.Context.SetValue(GamePropertyIds.TotalCropCount, 70);

        var errors = w.World.LogSink.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("\"wheat_0\"", errors[0], StringComparison.Ordinal);
        Assert.Contains("TotalCropCount", errors[1], StringComparison.Ordinal);
        Assert.Equal((3, 3), (w.Kind("wheat").GetQuantity(0), w.Crops.totalCropCount));
        Assert.Equal(3, SaveData.Of(w.Runtime).GetAllCropData()[0].quantity);

        // The next real change counts from the bag's own 3, not from the 60 written above, and
        // brings the key back in line at 4.
        w.Kind("wheat").AddQuantity(1, 0);
        Assert.Equal((4, 4), (w.Context.GetInt("wheat_0"), w.Total));
        Assert.Equal(4, SaveData.Of(w.Runtime).GetAllCropData()[0].quantity);
    }

    [Fact]
    public void The_store_sells_what_the_bag_holds_not_what_a_crop_key_was_set_to()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 0, 5)));
        var player = w.Player.AddComponent<BoxCollider>();
        var store = w.World.Scene.CreateObject("Store").AddComponent<Store>();
        w.World.Step();

        store.OnTriggerEnter(player);
        // Entry has already sold the first unit, so this write lands in the middle of the sale.
        w.Context.SetValue("wheat_0", 1000);
        for (var frame = 0; store.IsSelling && frame < 100; frame++)
        {
            w.World.Step();
        }

        Assert.False(store.IsSelling);
        Assert.Equal(5, w.Coins);
        Assert.Equal((0, 0), (w.Crops.totalCropCount, SaveData.Of(w.Runtime).GetAllCropData()[0].quantity));
    }

    [Fact]
    public void A_line_registered_again_by_every_field_and_every_load_is_followed_once()
    {
        var w = new EconomyWorld(EconomyWorld.Saved(("wheat", 1, 7)));
        var key = w.Context.GetProperty("wheat_1")!;
        var total = w.Context.GetProperty(GamePropertyIds.TotalCropCount)!;
        // Listener counts taken before the repeats are the baseline: a second subscription per
        // registration would make each change count twice.
        var listeners = (key.ListenerCount, total.ListenerCount);

        for (var load = 0; load < 10; load++)
        {
            w.Crops.AddCropProperty("wheat", 1, -1);
            w.Crops.AddCropProperty("wheat", 2, -1);
        }

        Assert.Equal(listeners, (key.ListenerCount, total.ListenerCount));
        Assert.Equal(1, w.Context.GetProperty("wheat_2")!.ListenerCount);
        Assert.Equal(2, w.Crops.Ledger!.Lines.Count);
    }

    private static (int All, int Wheat, int Corn, int Easy, int Hard) Totals(BagLedger ledger) =>
        (ledger.Total, ledger.TotalOfKind("wheat"), ledger.TotalOfKind("corn"), ledger.TotalAtDifficulty(0), ledger.TotalAtDifficulty(2));
}
