/*
 * Covers the HUD arrow that leads the player to the store, the upgrade zone or the level exit.
 * ClampToBox is tested alone with screen points; the other tests use Goals, which builds an
 * economy world with a camera, the three targets and the arrow on a canvas. LevelLoaded introduces
 * the arrow to the player, after which changes to the bag, the coins or the game state make it
 * choose a target. Steps move the arrow and hide it once the target is reached. Most tests depend
 * on this order, so LevelLoaded comes before the change under test.
 */
using Reapwright.Engine.Content;
using Reapwright.Engine.Core;
using Reapwright.Engine.Rendering;
using Reapwright.Engine.UI;
using Reapwright.Engine.UI.Icons;
using Reapwright.Framework.Presentation;
using Reapwright.Framework.States;
using Reapwright.Game.Economy;
using Reapwright.Game.Hud;
using Reapwright.Game.Tests.Economy;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.Hud;

public class ArrowIndicatorTests
{
    /// <summary>
    /// The middle of a 1080 x 1920 screen, in pixels.
    /// </summary>
    private static readonly Vec3 Centre = new(540f, 960f, 0f);
    /// <summary>
    /// Half the width and height of the area the arrow may use, 90% of the half screen: x runs from
    /// 54 to 1026 and y from 96 to 1824.
    /// </summary>
    private static readonly Vec3 Box = new(486f, 864f, 0f);

    private sealed class Goals
    {
        public Goals()
        {
            W = new EconomyWorld();
            var cameraObject = W.World.Scene.CreateObject("Camera");
            // The camera stands behind the origin on the z axis, so targets placed along that axis
            // appear in the middle of the screen.
            cameraObject.Transform.Position = new Vec3(0f, 0f, -20f);
            var rig = W.World.Scene.CreateObject("Rig").AddComponent<CameraController>();
            rig.camera = cameraObject.AddComponent<Camera>();
            Store = W.World.Scene.CreateObject("Store").AddComponent<Store>();
            Upgrade = W.World.Scene.CreateObject("Upgrade").AddComponent<Upgrade>();
            Exit = W.World.Scene.CreateObject("Exit").AddComponent<LevelExit>();
            var canvas = W.World.Scene.CreateObject("Canvas");
            canvas.AddComponent<ScreenCanvas>();
            var screen = W.World.Scene.CreateObject("Arrow", canvas.Transform);
            Arrow = screen.AddComponent<ArrowIndicatorUI>();
            Arrow.arrowPivot = W.World.Scene.CreateObject("Pivot", screen.Transform).Transform;
            Arrow.spriteContainer = W.World.Scene.CreateObject("Icon", Arrow.arrowPivot).AddComponent<OverlayImage>();
            Arrow.storeSprite = BuiltinSprite("Store");
            Arrow.upgradeSprite = BuiltinSprite("Upgrade");
            Arrow.exitSprite = BuiltinSprite("Exit");
            W.World.Step();
        }

        public EconomyWorld W { get; }

        public Store Store { get; }

        public Upgrade Upgrade { get; }

        public LevelExit Exit { get; }

        public ArrowIndicatorUI Arrow { get; }

        /// <summary>
        /// Calls the arrow's scene handler directly, without loading a level.
        /// </summary>
        public void LevelLoaded() => Arrow.OnSceneLoaded(W.World.Scene, LoadSceneMode.Additive);

        /// <summary>
        /// While the farmer stands at the origin, the given distance is also his distance to the
        /// goal.
        /// </summary>
        public void Place(Component goal, float distance) => goal.Transform.Position = new Vec3(0f, 0f, distance);

        /// <summary>
        /// Sixty is the whole capacity of a level 0 bag; after a bag upgrade this would no longer
        /// fill it.
        /// </summary>
        public void FillBag()
        {
            W.Crops.AddCropProperty("wheat", 0, 0);
            W.Kind("wheat").AddQuantity(60, 0);
        }

        public void Win() => Framework.Manager.GameManagerBase.For(W.Runtime)!.SetGameState(ReservedStatesIndexes.Win);

        private Sprite BuiltinSprite(string name) => SpriteRegistry.Of(W.Runtime).Get(name);
    }

    /// <summary>
    /// The point lies 1460 right of and 2040 above the centre, an angle of atan(2040 / 1460) =
    /// 54.41 degrees. Going that way, the right edge is met first, at x = 1026, where the height is
    /// 486 x 2040 / 1460 = 679, still below the top limit of 864.
    /// </summary>
    [Fact]
    public void A_target_off_screen_puts_the_arrow_on_the_edge_of_the_box_turned_towards_it()
    {
        var (position, angle) = ArrowIndicatorUI.ClampToBox(new Vec3(2000f, 3000f, 5f), Centre, Box, orthographic: false);

        Assert.Equal(54.41f, angle * 57.29578f, 2);
        Assert.Equal(540f + 486f, position.X, 2);
        Assert.Equal(960f + (486f * MathF.Tan(angle)), position.Y, 2);
        Assert.Equal(679f, position.Y - 960f, 0);
    }

    /// <summary>
    /// The first three rows use the same point above the screen. In front of the camera it clamps
    /// to the top, 960 + 864 = 1824; behind a perspective camera the projection is flipped, so it
    /// goes to the bottom, 96; an orthographic camera needs no mirroring.
    /// </summary>
    [Theory]
    [InlineData(540f, 5000f, 5f, false, 540f, 1824f)]
    [InlineData(540f, 5000f, -5f, false, 540f, 96f)]
    [InlineData(540f, 5000f, -5f, true, 540f, 1824f)]
    [InlineData(-900f, 960f, 5f, false, 54f, 960f)]
    public void The_box_clamps_every_side_and_mirrors_points_behind_a_perspective_camera(float x, float y, float z, bool orthographic, float ex, float ey)
    {
        var (position, _) = ArrowIndicatorUI.ClampToBox(new Vec3(x, y, z), Centre, Box, orthographic);

        Assert.Equal(ex, position.X, 1);
        Assert.Equal(ey, position.Y, 1);
    }

    [Fact]
    public void A_target_on_screen_takes_the_arrow_to_itself_with_the_fixed_tilt()
    {
        var g = new Goals();
        g.LevelLoaded();
        g.Place(g.Store, 10f);
        g.FillBag();

        g.W.World.Step();

        Assert.Same(g.Store.SceneObject, g.Arrow.currentTarget);
        Assert.Equal(540f, g.Arrow.arrowPivot!.Position.X, 1);
        Assert.Equal(960f, g.Arrow.arrowPivot.Position.Y, 1);
        // Adding 360 and taking the remainder again brings a negative angle into the range 0 to
        // 360, where the tilt of -119.36 reads 240.64.
        Assert.Equal(360f - 119.36f, ((g.Arrow.arrowPivot.EulerAngles.Z % 360f) + 360f) % 360f, 1);
        // The icon stays upright although its parent pivot is tilted. The absolute value is needed
        // because a quaternion and its negative are the same rotation.
        Assert.Equal(1f, MathF.Abs(Quat.Dot(Quat.Identity, g.Arrow.spriteContainer!.Transform.Rotation)), 4);
    }

    [Theory]
    [InlineData(0f, 1000f, 10f)]
    [InlineData(-20f, 1000f, 10f)]
    [InlineData(0f, 3.2f, 10f)]
    public void The_arrow_never_stands_over_a_hud_panel_and_stays_inside_its_box(float x, float y, float z)
    {
        var g = new Goals();
        var canvas = g.Arrow.Transform.Parent!;
        // Anchor and pivot share one value, so a panel hangs from that point of the screen with a
        // fixed size, and negative y offsets move it down from the top.
        OverlayRect Panel(string name, Vec2 anchor, Vec2 size, Vec2 offset, Transform? parent = null)
        {
            var rect = g.W.World.Scene.CreateObject(name, parent ?? canvas).AddComponent<OverlayRect>();
            (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.Size, rect.AnchorOffset) = (anchor, anchor, anchor, size, offset);
            return rect;
        }

        // At one canvas unit per pixel this panel spans y 1714 to 1892. The plain box clamp would
        // put an arrow pointing straight up at 1824, right on top of it.
        var chip = Panel("Level", new Vec2(0.5f, 1f), new Vec2(340f, 178f), new Vec2(0f, -28f));
        var coins = Panel("Coins", new Vec2(0f, 1f), new Vec2(330f, 120f), new Vec2(30f, -30f));
        var column = g.W.World.Scene.CreateObject("Crops", canvas);
        var crop = Panel("Wheat", new Vec2(0f, 1f), new Vec2(240f, 96f), new Vec2(30f, -170f), column.Transform);
        g.Arrow.keepClear = [chip.SceneObject, coins.SceneObject];
        // The crop panel is not listed itself; the arrow has to find it as a child of the column.
        g.Arrow.keepClearChildrenOf = [column];
        g.LevelLoaded();
        g.Place(g.Store, 10f);
        g.Store.Transform.Position = new Vec3(x, y, z);
        g.FillBag();

        g.W.World.Step(2);

        var at = new Vec2(g.Arrow.arrowPivot!.Position.X, g.Arrow.arrowPivot.Position.Y);
        foreach (var panel in new[] { chip, coins, crop })
        {
            var b = panel.ScreenBounds;
            // Each term is the distance past one side of the panel, negative on the inner side.
            // The largest is the gap: 100 right of the panel at mid height gives 100, and a point
            // inside gives a negative number.
            var gap = Math.Max(Math.Max(b.X - at.X, at.X - (b.X + b.Width)), Math.Max(b.Y - at.Y, at.Y - (b.Y + b.Height)));
            Assert.True(gap >= g.Arrow.reach - 0.5f, $"The arrow at {at} reaches {panel.SceneObject.Name} at {b} ({gap} apart).");
        }

        Assert.InRange(at.X, Centre.X - Box.X - 0.5f, Centre.X + Box.X + 0.5f);
        Assert.InRange(at.Y, Centre.Y - Box.Y - 0.5f, Centre.Y + Box.Y + 0.5f);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(10f, true)]
    public void A_full_bag_points_to_the_store_unless_the_farmer_is_there(float distance, bool points)
    {
        var g = new Goals();
        g.LevelLoaded();
        g.Place(g.Store, distance);

        // No step follows, so the change in the bag has to set off the choice by itself.
        g.FillBag();

        Assert.Equal(points, g.Arrow.showing);
        Assert.Equal(points ? g.Arrow.storeSprite : null, g.Arrow.spriteContainer!.Sprite);
    }

    // Either upgrade paying is enough: with the scythe at level 1 the next one costs 180, the bag's 60.
    [Theory]
    [InlineData(0, 0, 59, 20f, false)]
    [InlineData(0, 0, 60, 20f, true)]
    [InlineData(1, 0, 60, 20f, true)]
    [InlineData(0, 1, 60, 20f, true)]
    [InlineData(1, 1, 179, 20f, false)]
    [InlineData(0, 0, 60, 2f, false)]
    public void Coins_that_pay_for_either_upgrade_point_to_the_upgrade_zone_unless_the_farmer_is_there(int scythe, int bag, int coins, float distance, bool points)
    {
        var g = new Goals();
        g.W.Weapon.CurrentLevel = scythe;
        g.W.Bag.CurrentLevel = bag;
        g.LevelLoaded();
        g.Place(g.Upgrade, distance);

        // The coins come last because their change is what makes the arrow choose. Just covering
        // the cheaper upgrade is enough; at levels 1 and 1 both cost 180, so 179 points nowhere.
        g.W.Coins = coins;

        Assert.Equal(points, g.Arrow.showing);
        Assert.Equal(points ? g.Upgrade.SceneObject : null, g.Arrow.currentTarget);
    }

    [Theory]
    [InlineData(false, 60, "Upgrade")]
    [InlineData(true, 0, "Store")]
    [InlineData(false, 59, null)]
    public void A_level_load_chooses_from_the_coins_and_the_bag_already_held(bool bagFull, int coins, string? expected)
    {
        var g = new Goals();
        g.Place(g.Store, 10f);
        g.Place(g.Upgrade, 20f);
        g.W.Coins = coins;
        if (bagFull)
        {
            g.FillBag();
        }

        // Nothing changes after the load: only the load's own look can choose.
        g.LevelLoaded();

        Assert.Equal(expected is not null, g.Arrow.showing);
        Assert.Equal(expected, g.Arrow.currentTarget?.Name);
    }

    [Fact]
    public void The_arrow_keeps_its_target_until_reached_and_then_takes_the_next_choice()
    {
        var g = new Goals();
        g.LevelLoaded();
        g.Place(g.Store, 10f);
        g.Place(g.Upgrade, 20f);
        g.FillBag();

        // These coins would pay for an upgrade, but the store has not been reached yet and stays
        // the target.
        g.W.Coins = 500;
        Assert.Same(g.Store.SceneObject, g.Arrow.currentTarget);

        // Two units from the store counts as reached. The arrow hides but keeps its target until
        // something prompts a new choice.
        g.W.Player.Transform.Position = new Vec3(0f, 0f, 8f);
        g.W.World.Step();
        Assert.False(g.Arrow.showing);
        Assert.Same(g.Store.SceneObject, g.Arrow.currentTarget);

        // This change prompts it. The bag is still full, but the farmer is at the store, so the
        // upgrade zone is next.
        g.W.Coins = 400;
        Assert.True(g.Arrow.showing);
        Assert.Same(g.Upgrade.SceneObject, g.Arrow.currentTarget);
        Assert.Same(g.Arrow.upgradeSprite, g.Arrow.spriteContainer!.Sprite);
    }

    [Fact]
    public void After_a_win_only_the_exit_is_pointed_at()
    {
        var g = new Goals();
        g.LevelLoaded();
        g.Place(g.Store, 10f);
        g.Place(g.Exit, 30f);

        g.Win();
        Assert.Same(g.Exit.SceneObject, g.Arrow.currentTarget);
        Assert.Same(g.Arrow.exitSprite, g.Arrow.spriteContainer!.Sprite);

        g.W.Player.Transform.Position = new Vec3(0f, 0f, 29f);
        g.W.World.Step();
        Assert.False(g.Arrow.showing);
        // Back at the origin with a full bag and the store 10 away, the arrow would point to the
        // store in normal play; after a win it stays hidden.
        g.W.Player.Transform.Position = Vec3.Zero;
        g.FillBag();
        Assert.False(g.Arrow.showing);
    }

    [Fact]
    public void Without_a_player_or_a_target_nothing_is_chosen_and_nothing_fails()
    {
        var g = new Goals();
        g.Place(g.Upgrade, 20f);
        g.Place(g.Store, 10f);

        // Before the first level the arrow knows no player.
        g.W.Coins = 100;
        g.W.World.Step();
        Assert.False(g.Arrow.showing);

        g.LevelLoaded();
        // With 100 coins the load can choose the upgrade zone, so this removes a target the arrow
        // may be following.
        g.Upgrade.SceneObject.Destroy();
        g.W.World.Step();
        // Enough coins for an upgrade, but no zone is left to point to.
        g.W.Coins = 200;
        g.W.World.Step();
        Assert.False(g.Arrow.showing);

        g.FillBag();
        Assert.True(g.Arrow.showing);
        // The farmer goes while the arrow is showing; it has to hide without logging an error.
        g.W.Player.Destroy();
        g.W.World.Step(2);
        Assert.False(g.Arrow.showing);
        Assert.Empty(g.W.World.LogSink.Messages(LogLevel.Error));
    }
}
