/*
 * Runs fields of crops in a small in-memory harvest world and checks where, when and at what
 * difficulty crops are placed, and how they go back to the pool. Nearly all tests build a
 * HarvestWorld, get a field from AddField, adjust its public settings and then step the world,
 * because the step is what places crops when instantiateOnStart is set. Results are read from the
 * field's spawnedCrops and from the counters that harvest.Int returns. Those counters belong to
 * the harvest world, so each test makes and disposes its own.
 */
using Reapwright.Engine.Core;
using Reapwright.Game.Flow;
using Reapwright.Game.World;

namespace Reapwright.Game.Tests.World;

public class FieldInstancerTests
{
    /// <summary>
    /// Settings are assigned after AddComponent, so they count only because the field reads them
    /// during a later step; callers may still change them until then. Without a scene the field
    /// goes into the harvest's own scene.
    /// </summary>
    private static FieldInstancer AddField(HarvestWorld harvest, int points, bool instantiateOnStart = true, Scene? scene = null)
    {
        var obj = (scene ?? harvest.World.Scene).CreateObject("Field");
        var field = obj.AddComponent<FieldInstancer>();
        field.cropId = HarvestWorld.Kind;
        field.regionSize = new Vec2(10f, 20f);
        field.minDiameter = 1f;
        field.instantiateOnStart = instantiateOnStart;
        // Integer division lays the points in rows of ten, starting at y = 1: point 3 is (3, 1)
        // and point 12 would be (2, 2).
        field.spawnPoints = [.. Enumerable.Range(0, points).Select(i => new Vec2(i % 10, 1f + (i / 10)))];
        return field;
    }

    [Theory]
    [InlineData(0, 2, 1, 0)]
    [InlineData(0, 2, 2, 2)]
    [InlineData(0, 2, 3, 4)]
    [InlineData(1, 2, 1, 1)]
    [InlineData(1, 2, 4, 7)]
    public void The_saved_level_sets_the_difficulty_of_every_crop_and_registers_its_key(int modifier, int multiplier, int level, int difficulty)
    {
        // The rows follow modifier + multiplier × (level − 1), so level 1 gives the bare modifier:
        // 1 + 2 × 3 = 7 at level 4.
        using var harvest = new HarvestWorld();
        PersistentData.CurrentLevel = level;
        var field = AddField(harvest, 3);
        // Changing these after AddField still works, since no crop exists before the step below.
        field.difficultyModifier = modifier;
        field.levelMultiplier = multiplier;

        harvest.World.Step();

        Assert.All(field.spawnedCrops!, c => Assert.Equal(difficulty, c.difficulty));
        Assert.NotNull(harvest.Context.GetProperty(harvest.Definition.GetFormattedKey(difficulty)));
    }

    // A field 10 wide at (5, 0, -3), turned a quarter about the vertical so its right is -z: the
    // sample x = 5 is its origin, and the half-width shift stays 5 world units at any scale.
    [Theory]
    [InlineData(1f, 5f, 0f, 5f, -3f)]
    [InlineData(1f, 0f, 4f, 9f, 2f)]
    [InlineData(2f, 5f, 0f, 5f, -8f)]
    [InlineData(2f, 2.5f, 1f, 7f, -3f)]
    public void A_sample_stands_in_the_field_moved_back_by_half_the_region_width(float scale, float x, float y, float worldX, float worldZ)
    {
        using var harvest = new HarvestWorld();
        var field = AddField(harvest, 0);
        field.Transform.Position = new Vec3(5f, 0f, -3f);
        field.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f);
        field.Transform.LocalScale = new Vec3(scale, 1f, scale);

        // Last row traced: x = 2.5 at scale 2 is 5 units, less the half width of 5 leaves 0, so z
        // stays −3; y = 1 becomes 2 units forward, which the quarter turn points along +x, giving
        // 5 + 2 = 7.
        var at = field.SampleToWorld(new Vec2(x, y));

        Assert.Equal(worldX, at.X, 3);
        Assert.Equal(worldZ, at.Z, 3);
    }

    [Fact]
    public void A_field_places_all_its_crops_in_its_first_frame_and_releasing_takes_back_all_it_placed()
    {
        using var harvest = new HarvestWorld();
        var field = AddField(harvest, 10);

        harvest.World.Step();
        Assert.Equal(10, harvest.Int(GamePropertyIds.TotalInstancedCrops));
        // Copied, because the release further down leaves spawnedCrops empty and the crops
        // themselves must still be examined afterwards.
        var crops = field.spawnedCrops!.ToList();
        Assert.Equal(10, crops.Count);
        Assert.All(crops, c => Assert.True(c.IsActive));
        // Crops are listed in the order of the spawn points, so index 3 means the same plant in
        // both.
        Assert.Equal(field.SampleToWorld(field.spawnPoints[3]), crops[3].Transform.Position);
        Assert.Null(crops[3].Transform.Parent);

        // Each crop is turned its own way about the vertical, so the rows do not look stamped.
        var yaws = crops.Select(c => MathF.Round(MathF.Atan2(c.Transform.Forward.X, c.Transform.Forward.Z), 2)).ToList();
        // An upright up-vector shows the turn is about the vertical alone. Yaws are rounded to
        // hundredths of a radian, so one chance match among the ten is let through.
        Assert.All(crops, c => Assert.Equal(1f, c.Transform.Up.Y, 4));
        Assert.InRange(yaws.Distinct().Count(), 9, 10);

        // Three crops are destroyed first, so the release meets a mix of cut and standing ones.
        for (var i = 0; i < 3; i++)
        {
            crops[i].ReceiveDamage(1000f);
        }

        field.ReleaseCrops();

        Assert.All(crops, c => Assert.False(c.IsActive));
        // The instanced count must end at exactly 0: taking the three destroyed crops off twice
        // would leave −3. The destroyed count stays at 3, since a release is not a destruction.
        Assert.Equal(0, harvest.Int(GamePropertyIds.TotalInstancedCrops));
        Assert.Equal(3, harvest.Int(GamePropertyIds.TotalDestroyedCrops));
        Assert.Empty(field.spawnedCrops!);
    }

    [Fact]
    public void A_field_that_never_placed_crops_releases_nothing_and_a_level_unload_hands_them_back()
    {
        using var harvest = new HarvestWorld();
        var idle = AddField(harvest, 5, instantiateOnStart: false);
        harvest.World.Step();

        // Releasing before anything was placed must neither throw nor push the count below zero.
        idle.ReleaseCrops();
        Assert.Equal(0, harvest.Int(GamePropertyIds.TotalInstancedCrops));

        // A second scene is needed so that it can be unloaded while the harvest's own scene, which
        // takes the next field, lives on.
        var level = harvest.Runtime.CreateScene("Level1");
        var field = AddField(harvest, 4, scene: level);
        harvest.World.Step();
        var crops = field.spawnedCrops!.ToList();
        Assert.Equal(4, harvest.Int(GamePropertyIds.TotalInstancedCrops));

        harvest.Runtime.UnloadScene(level);
        harvest.World.Step();

        Assert.All(crops, c => Assert.False(c.IsActive));
        Assert.Equal(0, harvest.Int(GamePropertyIds.TotalInstancedCrops));
        var next = AddField(harvest, 4);
        harvest.World.Step();
        // Comparing sets ignores order: the next field of four must receive the very crops the
        // unloaded level gave back, not fresh ones.
        Assert.Equal(crops.ToHashSet(), next.spawnedCrops!.ToHashSet());
    }

    [Fact]
    public void With_an_interval_the_crops_come_one_per_interval_the_remainder_carrying_over()
    {
        using var harvest = new HarvestWorld();
        var field = AddField(harvest, 6, instantiateOnStart: false);
        // Gives the field its first frame before the routine starts, so the frames counted below
        // belong to the interval alone.
        harvest.World.Step(1, 0.25f);
        var placed = new List<int>();

        // Both 0.1875 and 0.25 are exact in binary, so the carried remainder has no rounding error
        // and 0.375 yields exactly two crops. Six points for five crops keep the supply from
        // running out and hiding a surplus one.
        field.StartRoutine(field.Instantiate(0.1875f));
        // Read before any step: starting the routine places nothing by itself.
        placed.Add(field.spawnedCrops!.Count);
        for (var frame = 0; frame < 4; frame++)
        {
            harvest.World.Step(1, 0.25f);
            placed.Add(field.spawnedCrops!.Count);
        }

        // 0.25 → one, 0.0625 left; 0.3125 → one, 0.125 left; 0.375 → two, none left; 0.25 → one.
        Assert.Equal([0, 1, 2, 4, 5], placed);
        Assert.Equal(5, harvest.Int(GamePropertyIds.TotalInstancedCrops));
    }

    [Fact]
    public void Generated_points_fill_the_fields_area_and_no_attempts_give_none()
    {
        using var harvest = new HarvestWorld();
        var field = AddField(harvest, 0, instantiateOnStart: false);
        field.minInnerSize = 2f;
        field.cutAtLength = 2f;

        // Each call replaces spawnPoints, which is why the later call with no attempts leaves an
        // empty array rather than the earlier points.
        field.GeneratePoints();

        Assert.True(field.spawnPoints.Length > 30, $"{field.spawnPoints.Length} points");
        Assert.All(field.spawnPoints, p => Assert.True(field.Layout.InArea(p)));
        field.GeneratePoints(0);
        Assert.Empty(field.spawnPoints);
    }

    [Fact]
    public void A_kind_whose_template_has_no_crop_leaves_the_field_empty_without_draining_the_pool()
    {
        using var harvest = new HarvestWorld();
        // This template is a bare object without a crop component, so it loads and can be pooled,
        // but cannot be planted.
        File.WriteAllText(Path.Combine(harvest.Root, "Resources", "Crops", "Rock.json"), """{ "root": { "name": "Rock" } }""");
        harvest.Crops.cropDefinitions["rock"] = new Reapwright.Game.Economy.CropDefinition { id = "rock", prefabName = "Rock" };
        // With six points, a field that took a new object for each failed try would leave six in
        // the pool.
        var field = AddField(harvest, 6);
        field.cropId = "rock";

        harvest.World.Step();

        Assert.Empty(field.spawnedCrops!);
        var pool = GlobalPool.Of(harvest.Runtime).GetPool(harvest.Crops.GetCropPrefab("rock")!)!;
        // One object was made, found unusable and switched off again; the field stopped there,
        // which is also why the message is logged once and not once a point.
        Assert.Single(pool.Elements);
        Assert.False(pool.Elements[0].IsActive);
        Assert.Single(harvest.World.LogSink.Entries, e => e.Message.Contains("has no Crop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_field_group_places_one_of_its_layouts_under_itself()
    {
        using var harvest = new HarvestWorld();
        foreach (var name in new[] { "A", "B" })
        {
            File.WriteAllText(Path.Combine(harvest.Root, $"Layout{name}.json"), $$"""{ "root": { "name": "Layout{{name}}", "position": [5, 0, 5] } }""");
        }

        var obj = new SceneObject("Fields");
        obj.Transform.Position = new Vec3(10f, 0f, 20f);
        var group = obj.AddComponent<FieldGroup>();
        group.prefabVariants = [harvest.Store.LoadTemplate("LayoutA"), harvest.Store.LoadTemplate("LayoutB")];
        // The group is built outside the scene so that its variants are set before it is added.
        // Adding it is enough to place a layout: no step follows.
        harvest.World.Scene.Add(obj);

        var chosen = Assert.Single(obj.Transform.Children).SceneObject;
        Assert.Same(group.Chosen, chosen);
        Assert.StartsWith("Layout", chosen.Name, StringComparison.Ordinal);
        // The layouts carry a position of (5, 0, 5), yet the chosen one stands exactly where the
        // group does, so a template's own offset is dropped.
        Assert.Equal(new Vec3(10f, 0f, 20f), chosen.Transform.Position);
    }
}
