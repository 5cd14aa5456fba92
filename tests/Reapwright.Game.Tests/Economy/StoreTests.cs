/*
 * Checks the store's sale from the farmer's entry until the bag is empty: how many units sell per
 * frame, the coins paid, the icons that fly, the haptic pulse and the running "+N" total. Each
 * test builds a Shop, calls the store's trigger methods by hand and steps the world, because a
 * sale starts on entry and then advances with the frames. Results are read from the purse, the
 * save records and the active texts in the shared floating-text pool. Staying in the store picks
 * up crops that arrive after a sale has ended.
 */
using Reapwright.Engine.Core;
using Reapwright.Engine.Physics;
using Reapwright.Engine.Services;
using Reapwright.Game.Economy;
using Reapwright.Game.Flow;
using Reapwright.Game.Hud;
using Reapwright.Game.Tests.Hud;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.Economy;

public class StoreTests
{
    /// <summary>
    /// Counts the success pulses only; light impacts are accepted and ignored, so they cannot
    /// disturb the counts.
    /// </summary>
    private sealed class CountingHaptics : IHaptics
    {
        public int Successes { get; private set; }

        public void LightImpact()
        {
        }

        public void Success() => Successes++;
    }

    /// <summary>
    /// A world with a farmer, a store zone 10 units away along Z, and a counter under it where
    /// coins start and crops land. The floating texts and the haptics are in place before the first
    /// step, and the constructor runs that step so a test can enter the store at once.
    /// </summary>
    private sealed class Shop
    {
        public Shop(params (string Id, int Difficulty, int Quantity)[] records)
        {
            W = new EconomyWorld(EconomyWorld.Saved(records));
            Fx = FxContent.AddTextFX(W.Runtime, W.World.Scene);
            ApplicationServices.Of(W.Runtime).Haptics = Haptics;
            PlayerCollider = W.Player.AddComponent<BoxCollider>();
            var zone = W.World.Scene.CreateObject("Store");
            zone.Transform.Position = new Vec3(0f, 0f, 10f);
            Store = zone.AddComponent<Store>();
            Store.particlePosition = W.World.Scene.CreateObject("Counter", zone.Transform).Transform;
            W.World.Step();
        }

        public EconomyWorld W { get; }

        public TextFXManager Fx { get; }

        public CountingHaptics Haptics { get; } = new();

        public Collider PlayerCollider { get; }

        public Store Store { get; }

        /// <summary>
        /// The sale updates the returned record in place, so a test may hold on to it and watch its
        /// quantity fall.
        /// </summary>
        public SaveData.CropData Record(int index) => SaveData.Of(W.Runtime).GetAllCropData()[index];

        public List<TextFX> Texts(string text)
        {
            var pool = GlobalPool.Of(W.Runtime).GetPool(Fx.resourceTextFX!);
            // The pool does not exist until a first text is shown, so a missing pool counts as no
            // texts. Inactive elements are spent texts waiting for reuse and must be skipped.
            return pool is null ? [] : [.. pool.Elements.Select(e => e.GetComponent<TextFX>()!).Where(t => t.IsActive && t.textMesh!.Text == text)];
        }

        /// <summary>The coins flying out, one a burst: icons alone in the picture's own colours.</summary>
        public List<TextFX> FlyingCoins() => Texts(string.Empty).Where(t => t.icon!.Color.WithAlpha(1f) == Color.White).ToList();

        /// <summary>The crops flying in, one a burst, in their kind's tint.</summary>
        public List<TextFX> FlyingCrops() => Texts(string.Empty).Where(t => t.icon!.Color.WithAlpha(1f) != Color.White).ToList();

        /// <summary>The "+N" texts up, whatever their number.</summary>
        public List<TextFX> Totals()
        {
            var pool = GlobalPool.Of(W.Runtime).GetPool(Fx.resourceTextFX!);
            return pool is null ? [] : [.. pool.Elements.Select(e => e.GetComponent<TextFX>()!).Where(t => t.IsActive && t.textMesh!.Text.StartsWith('+'))];
        }

        /// <summary>Frames stepped until the sale ended.</summary>
        public int SellToEnd(int limit = 1000)
        {
            var frames = 0;
            while (Store.IsSelling && frames < limit)
            {
                W.World.Step();
                frames++;
            }

            return frames;
        }
    }

    /// <summary>
    /// The entry call sells the first unit itself, so 29 more steps finish 30 units and the coin
    /// count is always one ahead of the steps.
    /// </summary>
    [Fact]
    public void Thirty_units_sell_one_a_frame_with_bursts_at_least_a_tenth_of_a_second_apart_from_the_entry_frame()
    {
        var shop = new Shop(("wheat", 0, 30));

        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        Assert.Equal(1, shop.W.Coins);
        Assert.Single(shop.FlyingCoins());
        var stepped = 0;
        for (var frame = 1; frame < 30; frame++)
        {
            shop.W.World.Step();
            stepped++;
            Assert.Equal(frame + 1, shop.W.Coins);
        }

        // Sorted by remaining time, the oldest burst comes first and the gaps between neighbours
        // are the gaps between bursts. The list is taken before the sale is stepped to its end so
        // that no coin has run out yet.
        var bursts = shop.FlyingCoins().Select(t => t.RemainingTime).Order().ToList();
        Assert.Equal(2, shop.SellToEnd());

        Assert.Equal(30, shop.W.Coins);
        Assert.Equal(30, shop.W.Store.GetInt(GamePropertyIds.Coin));
        Assert.Equal(0, shop.W.Total);
        Assert.Equal(0, shop.Record(0).quantity);
        Assert.InRange(bursts.Count, 4, 5);
        for (var i = 1; i < bursts.Count; i++)
        {
            // The small tolerance absorbs float rounding in gaps of about six frames.
            Assert.True(bursts[i] - bursts[i - 1] > 0.1f - 1e-4f, $"bursts {i - 1} and {i} are {bursts[i] - bursts[i - 1]} s apart");
        }

        Assert.Equal(bursts.Count, shop.FlyingCrops().Count);

        // The oldest coin is the entry frame's: a second's life, less the time the sale has run.
        Assert.InRange(bursts[0], 1f - ((stepped + 1) / 60f), 1f - ((stepped - 1) / 60f));
    }

    [Fact]
    public void Coins_fly_from_the_counter_to_the_farmer_and_the_crop_icon_from_the_farmer_to_the_counter()
    {
        var shop = new Shop(("wheat", 0, 1));
        var counter = shop.Store.particlePosition!.Position;
        var head = shop.PlayerCollider.Bounds.Max;
        var middle = shop.PlayerCollider.Bounds.Center;

        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        var coin = Assert.Single(shop.FlyingCoins());
        var crop = Assert.Single(shop.FlyingCrops());
        // A coin lives one second, or 60 frames, so after 40 it should have covered more than half
        // of its way while still being up.
        shop.W.World.Step(40);

        Assert.True(Vec3.Distance(coin.Transform.Position, head) < 0.5f * Vec3.Distance(counter, head), $"The coin is at {coin.Transform.Position}.");
        Assert.True(Vec3.Distance(crop.Transform.Position, counter) < 0.5f * Vec3.Distance(middle, counter), $"The crop icon is at {crop.Transform.Position}.");
    }

    /// <summary>
    /// With 130 units the store sells 3 a frame. The wheat takes 34 batches, entry plus 33 steps:
    /// 33 × 3 = 99, then a last batch of 1 that is not topped up with corn. The corn starts on step
    /// 34 and takes 10 batches, ending on step 43, so the batch size holds even when only 30 units
    /// are left.
    /// </summary>
    [Fact]
    public void A_big_bag_sells_in_batches_that_never_cross_into_the_next_record()
    {
        var shop = new Shop(("wheat", 2, 100), ("corn", 0, 30));
        var first = shop.Record(0);
        var second = shop.Record(1);
        int? firstEmpty = null, secondStarted = null, secondEmpty = null;

        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        Assert.Equal(97, first.quantity);
        for (var frame = 1; shop.Store.IsSelling; frame++)
        {
            shop.W.World.Step();
            // Each variable keeps the first frame on which its condition held, since ??= leaves a
            // value alone once it is set.
            firstEmpty ??= first.quantity == 0 ? frame : null;
            secondStarted ??= second.quantity < 30 ? frame : null;
            secondEmpty ??= second.quantity == 0 ? frame : null;
            Assert.True(frame < 100);
        }

        Assert.Equal(33, firstEmpty);
        Assert.Equal(34, secondStarted);
        Assert.Equal(43, secondEmpty);
        Assert.Equal((100 * 3) + 30, shop.W.Coins);
        Assert.Equal(0, shop.W.Total);
        Assert.Equal("+330", Assert.Single(shop.Totals()).textMesh!.Text);
    }

    [Fact]
    public void Every_fifth_burst_plays_the_success_pulse_and_a_new_entry_restarts_the_count()
    {
        var shop = new Shop(("wheat", 0, 60));

        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        // Bursts come on the entry frame and on steps 6, 12, 18 and 24, so the fifth falls exactly
        // on the last of these steps.
        shop.W.World.Step(24);
        Assert.Equal(5, shop.FlyingCoins().Count);
        Assert.Equal(1, shop.Haptics.Successes);

        // Entering again in mid-sale starts the burst count afresh: 18 steps reach only the fourth
        // burst and 6 more the fifth. The units are not sold twice, as the final 60 coins show.
        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        shop.W.World.Step(18);
        Assert.Equal(1, shop.Haptics.Successes);
        shop.W.World.Step(6);
        Assert.Equal(2, shop.Haptics.Successes);
        shop.SellToEnd();
        Assert.Equal(60, shop.W.Coins);
    }

    /// <summary>
    /// Wheat at difficulty 2 sells for 3 and the other crops here for 1, so 100 wheat and 30 corn
    /// make 330. The last row earns 21 from the first seven units and then 4 more from a late
    /// delivery.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(100, 30, 0)]
    [InlineData(7, 0, 4)]
    public void A_visit_shows_one_rising_total_that_is_always_the_coins_earned_so_far(int wheat, int corn, int late)
    {
        var shop = new Shop(("wheat", 2, wheat), ("corn", 0, corn));
        // A purse that already holds 50 shows that the text reports this visit's earnings and not
        // the balance.
        shop.W.Coins = 50;
        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        var heights = new List<float>();
        for (var frame = 0; frame < 200; frame++)
        {
            // Seven units are sold long before frame 70, so the late crops arrive when the sale
            // has ended but its text is still up. OnTriggerStay has to resume the sale and go on
            // counting in the same text.
            if (frame == 70 && late > 0)
            {
                shop.W.Crops.Ledger!.Add("wheat", 0, late);
                shop.Store.OnTriggerStay(shop.PlayerCollider);
            }

            var total = Assert.Single(shop.Totals());
            Assert.Equal("+" + (shop.W.Coins - 50), total.textMesh!.Text);
            heights.Add(total.Transform.Position.Y);
            // The loop runs past frame 70 even for a single unit, which requires the total to stay
            // up well after a short sale.
            if (!shop.Store.IsSelling && frame > 70)
            {
                break;
            }

            shop.W.World.Step();
        }

        Assert.Equal(50 + (wheat * 3) + corn + late, shop.W.Coins);
        Assert.Equal(shop.W.Coins - 50, shop.Store.Tallied);
        // The height may pause but not drop, so raising the number must not put the text back at
        // its starting point.
        Assert.True(heights.Zip(heights.Skip(1)).All(h => h.Second >= h.First), "The total sinks somewhere.");
        Assert.True(heights[^1] > heights[0] + 0.5f, $"The total rose from {heights[0]} only to {heights[^1]}.");

        shop.W.World.Step(90);
        Assert.Empty(shop.Totals());
    }

    [Fact]
    public void A_sale_ends_when_the_bag_total_is_zero_while_a_record_still_holds_units()
    {
        var shop = new Shop(("wheat", 1, 5));
        // The total is forced to 0 while the record keeps 5 units. The sale still sells them for 2
        // each, pays 10 coins, and ends before the 20-frame limit.
        shop.W.Crops.totalCropCount = 0;

        shop.Store.OnTriggerEnter(shop.PlayerCollider);

        Assert.InRange(shop.SellToEnd(limit: 20), 1, 19);
        Assert.Equal(10, shop.W.Coins);
        Assert.Equal(0, shop.Record(0).quantity);
    }

    [Fact]
    public void Only_the_player_starts_a_sale_or_counts_as_inside_and_kinds_missing_from_the_catalogue_are_left_in_the_save()
    {
        // The first record is an unknown kind and the second is empty, so the sale must pass over
        // both to reach the corn that pays 2 coins.
        var shop = new Shop(("barley", 0, 9), ("wheat", 0, 0), ("corn", 0, 2));
        var cart = shop.W.World.Scene.CreateObject("Cart").AddComponent<BoxCollider>();

        shop.Store.OnTriggerEnter(cart);
        Assert.False(shop.Store.IsSelling);
        Assert.False(shop.Store.PlayerInside);
        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        Assert.True(shop.Store.PlayerInside);
        shop.SellToEnd();
        // Another collider leaving must not mark the farmer as gone.
        shop.Store.OnTriggerExit(cart);
        Assert.True(shop.Store.PlayerInside);
        shop.Store.OnTriggerExit(shop.PlayerCollider);
        Assert.False(shop.Store.PlayerInside);

        Assert.Equal(2, shop.W.Coins);
        Assert.Equal(9, shop.Record(0).quantity);
        Assert.Equal(0, shop.W.Total);
    }

    /// <summary>
    /// Every unit here sells for 1: 3 + 2 = 5 coins for more of the same kind, and 5 + 2 = 7 when
    /// the late crop is corn.
    /// </summary>
    [Theory]
    [InlineData(3, "wheat", 5)]
    // A kind new to the bag: a line the sale never saw, whose record is made only now.
    [InlineData(5, "corn", 7)]
    public void Crops_that_reach_the_bag_after_the_sale_are_sold_while_the_farmer_stays_in_the_store(int wheatAtFirst, string lateKind, int coins)
    {
        var shop = new Shop(("wheat", 0, wheatAtFirst));
        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        shop.SellToEnd();

        shop.W.Crops.Ledger!.Add(lateKind, 0, 2);
        // The first sale has run out, so the added crops sell only because this call starts
        // selling again without a new entry.
        shop.Store.OnTriggerStay(shop.PlayerCollider);
        shop.SellToEnd();

        Assert.Equal(coins, shop.W.Coins);
        Assert.Equal(0, shop.W.Total);
    }

    [Fact]
    public void An_empty_bag_sells_nothing_and_the_sale_ends_a_frame_later()
    {
        var shop = new Shop(("wheat", 0, 0));

        shop.Store.OnTriggerEnter(shop.PlayerCollider);

        // Entry marks the store as selling even with nothing to sell, and the first step finds the
        // bag empty and ends it.
        Assert.Equal(1, shop.SellToEnd());
        Assert.Equal(0, shop.W.Coins);
        Assert.Empty(shop.Totals());
    }

    [Fact]
    public void The_floating_text_pool_stays_the_same_size_over_a_long_sale()
    {
        var shop = new Shop(("wheat", 0, 1));
        var wheat = shop.W.Kind("wheat");
        shop.Store.OnTriggerEnter(shop.PlayerCollider);
        // The pool is fetched after the entry because showing the first texts is what creates it.
        var pool = GlobalPool.Of(shop.W.Runtime).GetPool(shop.Fx.resourceTextFX!)!;

        // Crops keep arriving while the farmer stands in the store.
        var warm = 0;
        var inUse = 0;
        for (var frame = 1; frame <= 600; frame++)
        {
            // One unit arrives for each one sold, which keeps the sale going for all 600 frames.
            wheat.AddQuantity(1, 0);
            shop.W.World.Step();
            inUse = Math.Max(inUse, pool.Elements.Count(e => e.IsActive));
            // By frame 120 the earliest one-second texts have finished and gone back to the pool,
            // so from here on new ones must reuse them instead of adding elements.
            if (frame == 120)
            {
                warm = pool.Elements.Count;
            }
        }

        Assert.True(shop.Store.IsSelling);
        Assert.Equal(warm, pool.Elements.Count);
        // Coins live a second and bursts are about 0.1 s apart, so some ten coins are up at once
        // with a similar number of crop icons and the total. Far more would mean texts are not
        // being returned.
        Assert.InRange(inUse, 18, 26);
    }
}
